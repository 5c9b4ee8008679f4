/*
 * Sends sensitive values through several opcodes and a malformed body, then searches the captured
 * log for them.
 */
namespace MergeOrbit.LocalServer.Tests;

public sealed class LoggingTests
{
    [Fact]
    public async Task Logs_name_the_url_but_never_a_token_a_real_name_or_an_identity_number()
    {
        const string name = "李小龙";
        const string number = "110101199003071233";
        await using var harness = await ServerHarness.StartAsync();
        var account = await harness.SignInDeviceAsync("dev");
        await harness.PostAsync(account.Token,
            (Opcodes.SubmitRealName, new { realName = name, idCardNo = number }),
            (Opcodes.SignInAccessToken, new { accessToken = account.Token }),
            (Opcodes.SaveArchivedData, GoldGiftOpcodeTests.SaveRequest("abc", "bad")),
            (Opcodes.LoadArchivedData, Opcodes.Empty));
        await harness.PostRawAsync("not json"u8.ToArray());
        // Stopping first brings the lines written during shutdown into the searched text.
        await harness.Server.StopAsync();

        var log = harness.Log.AllText;

        Assert.Contains(harness.ServiceUrl.ToString(), log, StringComparison.Ordinal);
        // Shows that the real-name request was handled and logged, so the absence checks below do
        // not pass merely because nothing was written.
        Assert.Contains("real-name check of account", log, StringComparison.Ordinal);
        Assert.DoesNotContain(account.Token, log, StringComparison.Ordinal);
        Assert.DoesNotContain(name, log, StringComparison.Ordinal);
        Assert.DoesNotContain(number, log, StringComparison.Ordinal);
        // The token travels in the query string, so this catches a logged request address even
        // when its token is empty.
        Assert.DoesNotContain("accessToken=", log, StringComparison.Ordinal);
    }
}
