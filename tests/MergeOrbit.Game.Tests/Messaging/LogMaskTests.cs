namespace MergeOrbit.Game.Tests.Messaging;

using MergeOrbit.Foundation;
using MergeOrbit.Messaging;

public sealed class LogMaskTests
{
    [Theory]
    [InlineData("http://h/game?accessToken=abc&msgtype=a", "http://h/game?accessToken=***&msgtype=a")]
    [InlineData("http://h/game?accessToken=&msgtype=a", "http://h/game?accessToken=&msgtype=a")]
    [InlineData("http://h/game?x=1&accessToken=a%26b", "http://h/game?x=1&accessToken=***")]
    [InlineData("http://h/game?myaccessToken=keep", "http://h/game?myaccessToken=keep")]
    // Every token parameter, up to the fragment or the end; an empty one in front does not hide the next.
    [InlineData("http://h/game?accessToken=&accessToken=b2#frag", "http://h/game?accessToken=&accessToken=***#frag")]
    [InlineData("http://h/game?accessToken=a1?accessToken=x&y=accessToken=z&accessToken=c3", "http://h/game?accessToken=***&y=accessToken=z&accessToken=***")]
    [InlineData("accessToken=first&accessToken=", "accessToken=first&accessToken=")]
    public void The_url_token_parameter_is_masked(string url, string logged)
    {
        Assert.Equal(logged, new LogMask().Url(url));
    }

    [Theory]
    [InlineData("[{\"type\":\"t\",\"data\":{\"accessToken\":\"s3cr3t\",\"userId\":5}}]", "[{\"type\":\"t\",\"data\":{\"accessToken\":\"***\",\"userId\":5}}]")]
    [InlineData("{\"accessToken\" : \"a\\\"b\"}", "{\"accessToken\" : \"***\"}")]
    // A reply cut off inside a token still hides what arrived of it.
    [InlineData("[{\"data\":{\"accessToken\":\"half-of-a-tok", "[{\"data\":{\"accessToken\":\"***")]
    [InlineData("{\"accessToken\":\"\",\"code\":\"1002\"}", "{\"accessToken\":\"\",\"code\":\"1002\"}")]
    public void Access_token_members_of_json_text_are_masked_and_nothing_else(string text, string logged)
    {
        Assert.Equal(logged, new LogMask().JsonText(text));
    }

    [Theory]
    [InlineData("{ SignInReply , accessToken = abc, userId = 5}", "{ SignInReply , accessToken = ***, userId = 5}")]
    [InlineData("{ SignInReply , userId = 5, accessToken = abc}", "{ SignInReply , userId = 5, accessToken = ***}")]
    [InlineData("{ SignInReply , accessToken = null, userId = 5}", "{ SignInReply , accessToken = null, userId = 5}")]
    public void Access_tokens_of_a_record_text_form_are_masked(string text, string logged)
    {
        Assert.Equal(logged, new LogMask().TextForm(text));
    }

    [Fact]
    public void A_request_body_hides_tokens_and_the_social_code_only()
    {
        var mask = new LogMask();
        var body = global::System.Text.Encoding.UTF8.GetBytes(
            "[{\"type\":\"account_sign_in_social\",\"data\":{\"providerId\":\"7\",\"code\":\"wx-code\"}},"
            + "{\"type\":\"account_signInAccessToken\",\"data\":{\"accessToken\":\"tok-1\"}},"
            + "{\"type\":\"other\",\"data\":{\"code\":\"42\",\"nested\":[{\"accessToken\":\"tok-2\"}]}}]");

        Assert.Equal(
            "[{\"type\":\"account_sign_in_social\",\"data\":{\"providerId\":\"7\",\"code\":\"***\"}},"
            + "{\"type\":\"account_signInAccessToken\",\"data\":{\"accessToken\":\"***\"}},"
            + "{\"type\":\"other\",\"data\":{\"code\":\"42\",\"nested\":[{\"accessToken\":\"***\"}]}}]",
            mask.RequestBody(body));

        // What the body held is now known to the mask, wherever else it turns up.
        Assert.Equal("refused *** and *** and ***", mask.Values("refused wx-code and tok-1 and tok-2"));
    }

    [Fact]
    public void Known_secrets_are_masked_in_free_text_as_themselves_and_percent_encoded()
    {
        var mask = new LogMask();
        mask.AddSecret("a b&c");
        mask.AddSecret("");
        mask.AddSecret(null);
        mask.CollectSecrets(JsonData.Parse("[{\"data\":{\"accessToken\":\"new-token\"}}]"));

        Assert.Equal("GET ?accessToken=*** failed (***), then *** came", mask.Values("GET ?accessToken=a%20b%26c failed (a b&c), then new-token came"));
    }
}

/// <summary>
/// The request line is masked while the body's bytes are copied: what the line shows must be what the body's
/// tree would show, wherever the masked members stand and whatever the text around them holds.
/// </summary>
public sealed class RequestBodyMaskTests
{
    [Theory]
    // A token at several depths, in objects and arrays, also inside a token member that holds an object.
    [InlineData("{\"accessToken\":\"a1\",\"x\":{\"accessToken\":\"a2\",\"y\":[{\"accessToken\":\"a3\"},[{\"accessToken\":\"a4\"}]]}}",
        "{\"accessToken\":\"***\",\"x\":{\"accessToken\":\"***\",\"y\":[{\"accessToken\":\"***\"},[{\"accessToken\":\"***\"}]]}}",
        "a1 a2 a3 a4", "*** *** *** ***")]
    [InlineData("{\"accessToken\":{\"accessToken\":\"inner\",\"n\":1},\"t\":true,\"z\":null,\"e\":\"\"}",
        "{\"accessToken\":{\"accessToken\":\"***\",\"n\":1},\"t\":true,\"z\":null,\"e\":\"\"}",
        "inner", "***")]
    // An empty token stays as it is; a token sent as a number is masked, and learnt only when long enough.
    [InlineData("[{\"type\":\"t\",\"data\":{\"accessToken\":\"\",\"n\":{\"accessToken\":1234567},\"m\":{\"accessToken\":42}}}]",
        "[{\"type\":\"t\",\"data\":{\"accessToken\":\"\",\"n\":{\"accessToken\":\"***\"},\"m\":{\"accessToken\":\"***\"}}}]",
        "1234567 and 42", "*** and 42")]
    // The envelope's members in any order: the sign-in's code and device id are masked wherever they stand.
    [InlineData("[{\"data\":{\"code\":\"c-1\",\"providerUserId\":\"dev-9\",\"providerId\":\"80\"},\"type\":\"account_sign_in_social\"}]",
        "[{\"data\":{\"code\":\"***\",\"providerUserId\":\"***\",\"providerId\":\"80\"},\"type\":\"account_sign_in_social\"}]",
        "c-1 dev-9", "*** ***")]
    // A typed account name (provider "1", named after the name) stays readable; the code never does.
    [InlineData("[{\"type\":\"account_sign_in_social\",\"data\":{\"providerUserId\":\"Test001\",\"code\":\"c-2\",\"providerId\":\"1\"}}]",
        "[{\"type\":\"account_sign_in_social\",\"data\":{\"providerUserId\":\"Test001\",\"code\":\"***\",\"providerId\":\"1\"}}]",
        "Test001 c-2", "Test001 ***")]
    // Only the data's own members of a masked envelope: the same names deeper down, or outside an envelope, stay.
    [InlineData("[{\"type\":\"account_submitRealNameAuth\",\"data\":{\"realName\":\"张三\",\"more\":{\"realName\":\"keep\"}}},{\"code\":\"kept\"}]",
        "[{\"type\":\"account_submitRealNameAuth\",\"data\":{\"realName\":\"***\",\"more\":{\"realName\":\"keep\"}}},{\"code\":\"kept\"}]",
        "张三", "张三")]
    [InlineData("{\"type\":\"account_sign_in_social\",\"data\":{\"code\":\"top\"}}",
        "{\"type\":\"account_sign_in_social\",\"data\":{\"code\":\"top\"}}",
        "top", "top")]
    // Escapes and numbers come out as the tree writes them.
    [InlineData("[{\"type\":\"t\",\"data\":{\"s\":\"a\\nb \\\"q\\\" \\u00e9 \\u0001 \\/ 😀\",\"n\":1.0,\"m\":1e2,\"k\":-0,\"big\":12345678901234567890,\"accessToken\":\"to\\\"k\"}}]",
        "[{\"type\":\"t\",\"data\":{\"s\":\"a\\nb \\\"q\\\" é \\u0001 / 😀\",\"n\":1.0,\"m\":100.0,\"k\":0,\"big\":1.2345678901234567E+19,\"accessToken\":\"***\"}}]",
        "to\"k", "***")]
    public void Masked_members_are_replaced_as_they_pass_and_learnt_for_the_rest_of_the_exchange(string body, string logged, string later, string laterLogged)
    {
        var mask = new LogMask();

        Assert.Equal(logged, mask.RequestBody(global::System.Text.Encoding.UTF8.GetBytes(body)));
        Assert.Equal(laterLogged, mask.Values(later));
    }

    [Theory]
    // Compact bodies as the codec writes them come out as they are, text of any script included.
    [InlineData("[{\"type\":\"t\",\"data\":{\"n\":-5,\"s\":\"张三 ok 😀\",\"b\":true,\"f\":false,\"z\":null,\"a\":[],\"o\":{}}}]",
        "[{\"type\":\"t\",\"data\":{\"n\":-5,\"s\":\"张三 ok 😀\",\"b\":true,\"f\":false,\"z\":null,\"a\":[],\"o\":{}}}]")]
    // Anything the tree would write otherwise is written as the tree writes it: blanks, comments, escapes, numbers.
    [InlineData("[ {\"type\" : \"t\", \"data\":{\"n\":5}} ]\n", "[{\"type\":\"t\",\"data\":{\"n\":5}}]")]
    [InlineData("[1/*c*/,2]", "[1,2]")]
    [InlineData("[1,2]  ", "[1,2]")]
    [InlineData("{\"a\":\"\\u0041\",\"b\":-0,\"c\":1.0,\"d\":1E2}", "{\"a\":\"A\",\"b\":0,\"c\":1.0,\"d\":100.0}")]
    [InlineData("\"x\"", "\"x\"")]
    public void A_body_without_secrets_is_logged_as_its_tree_writes_it(string body, string logged)
    {
        Assert.Equal(logged, new LogMask().RequestBody(global::System.Text.Encoding.UTF8.GetBytes(body)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("[1,2")]
    [InlineData("[1,]")]
    public void A_malformed_body_fails_as_malformed_json(string body)
    {
        Assert.Throws<JsonDataException>(() => new LogMask().RequestBody(global::System.Text.Encoding.UTF8.GetBytes(body)));
    }

    [Fact]
    public void A_body_nobody_logged_still_masks_its_secrets_in_a_later_line()
    {
        var mask = new LogMask();
        mask.DeferRequestBody(global::System.Text.Encoding.UTF8.GetBytes("[{\"type\":\"account_sign_in_social\",\"data\":{\"code\":\"wx-7\",\"accessToken\":\"tok-7\"}}]"));

        Assert.Equal("refused *** for ***", mask.Values("refused wx-7 for tok-7"));
    }
}
