/*
 * Checks the two steps that turn a WeChat answer into something the game can use:
 * WechatUtils.DecodeValues makes text pairs from the JSON, and WechatResponse reads its fields
 * from them. It also pins the printed forms of responses and share requests.
 */
namespace MergeOrbit.Game.Tests.SignIn;

using Vesk;
using Assert = Xunit.Assert;

/// <summary>The WeChat answer as the bridge decodes and reads it.</summary>
public sealed class WechatBridgeTests
{
    /// <summary>
    /// Null members are left out, so "state" is missing from both lists; true becomes "True", the
    /// .NET spelling, not the JSON one.
    /// </summary>
    [Fact]
    public void Decoding_keeps_members_in_order_as_text_and_drops_absent_values()
    {
        var values = WechatUtils.DecodeValues("""{"errcode":0,"code":"c-1","state":null,"expires_in":7200,"ratio":1.5,"ok":true}""");

        Assert.Equal(new[] { "errcode", "code", "expires_in", "ratio", "ok" }, values.Keys);
        Assert.Equal(new[] { "0", "c-1", "7200", "1.5", "True" }, values.Values);
    }

    /// <summary>
    /// Valid JSON of another kind and text that is not JSON end in the same FormatException, so a
    /// caller has one type to catch.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("\"code\"")]
    [InlineData("null")]
    [InlineData("not json")]
    [InlineData("")]
    public void Decoding_refuses_what_is_not_a_JSON_object(string text) =>
        Assert.Throws<FormatException>(() => WechatUtils.DecodeValues(text));

    /// <summary>
    /// The code is read as a whole number, also from a string: "0" gives 0, while "x" and "1.5" do
    /// not parse and fall back to 0, which counts as success.
    /// </summary>
    [Theory]
    [InlineData("""{"code":"c"}""", 0, true)]
    [InlineData("""{"errcode":"x","code":"c"}""", 0, true)]
    [InlineData("""{"errcode":0}""", 0, true)]
    [InlineData("""{"errcode":"0"}""", 0, true)]
    [InlineData("""{"errcode":-2,"errmsg":"cancelled"}""", -2, false)]
    [InlineData("""{"errcode":40029}""", 40029, false)]
    [InlineData("""{"errcode":"1.5"}""", 0, true)]
    public void An_absent_or_non_numeric_errcode_is_success(string json, int errcode, bool success)
    {
        var response = new WechatResponse(WechatUtils.DecodeValues(json));

        Assert.Equal((errcode, success), (response.errcode, response.isSuccess));
    }

    /// <summary>
    /// Masking touches the text form alone; the properties still return the real code and tokens.
    /// </summary>
    [Fact]
    public void The_text_form_masks_the_code_and_the_tokens_and_keeps_the_rest()
    {
        var response = new WechatResponse(WechatUtils.DecodeValues(
            """{"errcode":0,"code":"the-code","access_token":"at","refresh_token":"rt","openid":"o-1","empty":""}"""));

        Assert.Equal("[[errcode, 0],[code, ***],[access_token, ***],[refresh_token, ***],[openid, o-1],[empty, ]]", response.ToString());
        Assert.Equal(("the-code", "at", "rt", "o-1"), (response.code, response.accessToken, response.refreshToken, response.openid));
    }

    /// <summary>
    /// Byte arrays print as their length, here 3 for [1, 2, 3], and members that are not set print
    /// as nothing after the equals sign.
    /// </summary>
    [Fact]
    public void A_share_request_prints_its_members_with_byte_counts()
    {
        Assert.Equal("WechatShareReq (mediaType=5, title=T, description=D, thumbDataLen=3, text=, imageDataLen=, webpageUrl=https://x.example)",
            WechatShareReq.newWebPage("T", "D", [1, 2, 3], "https://x.example").ToString());
        Assert.Equal("WechatShareReq (mediaType=1, title=, description=, thumbDataLen=, text=hi, imageDataLen=, webpageUrl=)",
            WechatShareReq.newText("hi").ToString());
    }
}
