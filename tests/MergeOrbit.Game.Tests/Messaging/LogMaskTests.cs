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
        var body = JsonData.Parse(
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
