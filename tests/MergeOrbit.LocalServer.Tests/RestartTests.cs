/*
 * Stops a server and starts another on the same data folder, to show which state lives in the
 * folder and which lives only in the server object.
 */
namespace MergeOrbit.LocalServer.Tests;

public sealed class RestartTests
{
    [Fact]
    public async Task Accounts_tokens_real_name_results_and_records_survive_a_restart_on_the_same_folder()
    {
        await using var harness = await ServerHarness.StartAsync();
        var first = await harness.SignInDeviceAsync("dev");
        // Both requests travel in one post, as two envelopes of the same body.
        await harness.PostAsync(first.Token,
            (Opcodes.SubmitRealName, new { realName = "张三", idCardNo = "110101199003071233" }),
            (Opcodes.SaveArchivedData, GoldGiftOpcodeTests.SaveRequest(
                GoldGiftOpcodeTests.PlayerRecord, GoldGiftOpcodeTests.Md5(GoldGiftOpcodeTests.PlayerRecord))));

        await harness.RestartAsync();

        var load = await harness.PostAsync(first.Token, (Opcodes.LoadArchivedData, Opcodes.Empty));
        Assert.Equal(GoldGiftOpcodeTests.PlayerRecord,
            load.Data(Opcodes.LoadArchivedData).GetProperty("archivedData").GetProperty("dataString").GetString());
        // The token from before the restart is used here and in the load above; the sign-in that
        // follows retires it, so it has to come after them.
        Assert.Equal((1, 1), await harness.StateCodesAsync(first.Token));
        Assert.Equal(first.UserId, (await harness.SignInDeviceAsync("dev")).UserId);
        // Ids stay dense: a repeated sign-in of a known device once used up an id of its own.
        Assert.Equal(first.UserId + 1, (await harness.SignInDeviceAsync("new-device")).UserId);
    }

    [Fact]
    public async Task Fault_switches_do_not_outlive_the_server()
    {
        await using var harness = await ServerHarness.StartAsync();
        // The switch is set on the current server object, which the restart replaces.
        harness.Server.Faults.DropReply(Opcodes.KeepAlive);

        await harness.RestartAsync();

        Assert.Equal([Opcodes.KeepAlive], (await harness.PostAsync(null, (Opcodes.KeepAlive, Opcodes.Empty))).Types);
    }
}
