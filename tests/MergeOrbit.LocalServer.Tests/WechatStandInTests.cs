/*
 * Sends social sign-ins for provider 7 to a test server and checks which codes are accepted, which
 * account they lead to and what is logged. The outcome depends on the AcceptWechatStandInCodes
 * option, set when the harness starts, and on the form of the code. An accepted code yields an
 * access token and a user id, a refused one an error code.
 */
namespace MergeOrbit.LocalServer.Tests;

/// <summary>WeChat sign-ins: refused unless the development setting accepts the desktop stand-in's codes.</summary>
public sealed class WechatStandInTests
{
    private const string StandInId = "0123456789abcdef0123456789abcdef";
    /// <summary>
    /// The accepted form is this prefix followed by exactly 32 lower-case hex digits. The cases
    /// below refuse upper case, 16 digits and 33 digits.
    /// </summary>
    private const string StandInCode = "wechat-stand-in." + StandInId;

    private static Task<ServerHarness.Reply> SignInWechatAsync(ServerHarness harness, string? code, string? providerUserId = null) =>
        harness.PostAsync(null, (Opcodes.SignInSocial, new { providerId = "7", providerUserId, code }));

    /// <summary>
    /// A null error code means that the sign-in must succeed. With the setting off even a
    /// well-formed code gives 1006, while with it on a malformed, empty or missing code gives 1004.
    /// </summary>
    [Theory]
    [InlineData(true, StandInCode, null)]
    [InlineData(false, StandInCode, "1006")]
    [InlineData(false, "real-wechat-code", "1006")]
    [InlineData(true, "real-wechat-code", "1004")]
    [InlineData(true, "wechat-stand-in.0123456789ABCDEF0123456789ABCDEF", "1004")]
    [InlineData(true, "wechat-stand-in.0123456789abcdef", "1004")]
    [InlineData(true, "wechat-stand-in.0123456789abcdef0123456789abcdef0", "1004")]
    [InlineData(true, "", "1004")]
    [InlineData(true, null, "1004")]
    public async Task Only_a_well_formed_stand_in_code_signs_in_and_only_with_the_setting_on(bool accept, string? code, string? errorCode)
    {
        await using var harness = await ServerHarness.StartAsync(options => options.AcceptWechatStandInCodes = accept);

        var reply = await SignInWechatAsync(harness, code);

        if (errorCode is null) Assert.False(string.IsNullOrEmpty(reply.Data(Opcodes.SignInSocial).GetProperty("accessToken").GetString()));
        else Assert.Equal(errorCode, reply.ErrorCode());
    }

    [Fact]
    public async Task A_stand_in_player_keeps_one_account_apart_from_devices_and_whatever_user_id_is_claimed()
    {
        await using var harness = await ServerHarness.StartAsync(options => options.AcceptWechatStandInCodes = true);
        var device = await harness.SignInDeviceAsync(StandInId);

        var first = (await SignInWechatAsync(harness, StandInCode)).Data(Opcodes.SignInSocial);
        // The claimed user id differs but the code is the same, and the account must follow the
        // code, or a client could name another player's account.
        var claimed = (await SignInWechatAsync(harness, StandInCode, providerUserId: "someone-else")).Data(Opcodes.SignInSocial);
        var other = (await SignInWechatAsync(harness, "wechat-stand-in." + new string('e', 32))).Data(Opcodes.SignInSocial);

        Assert.Equal(first.GetProperty("userId").GetInt64(), claimed.GetProperty("userId").GetInt64());
        Assert.Equal(3, new[] { device.UserId, first.GetProperty("userId").GetInt64(), other.GetProperty("userId").GetInt64() }.Distinct().Count());
    }

    [Fact]
    public async Task A_stand_in_code_never_reaches_the_log()
    {
        await using var harness = await ServerHarness.StartAsync(options => options.AcceptWechatStandInCodes = true);
        await SignInWechatAsync(harness, StandInCode);
        await SignInWechatAsync(harness, "wechat-stand-in.bad");
        await harness.Server.StopAsync();

        // This line must be present, which shows that the sign-in was logged at all. Without it
        // the two checks below would also pass on an empty log.
        Assert.Contains("signed in by provider 7", harness.Log.AllText, StringComparison.Ordinal);
        Assert.DoesNotContain(StandInId, harness.Log.AllText, StringComparison.Ordinal);
        Assert.DoesNotContain("wechat-stand-in.bad", harness.Log.AllText, StringComparison.Ordinal);
    }
}
