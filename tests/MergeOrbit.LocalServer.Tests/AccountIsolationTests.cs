/*
 * Runs two accounts against one local server and checks that the token a request is posted with
 * selects the account it acts on. Both tests start a fresh harness, sign in two devices, write
 * under the first token and then read under the second. SignInAccessToken is the exception: it
 * answers for the token in its data.
 */
namespace MergeOrbit.LocalServer.Tests;

public sealed class AccountIsolationTests
{
    [Fact]
    public async Task One_accounts_token_reaches_only_its_own_record_and_state()
    {
        await using var harness = await ServerHarness.StartAsync();
        var alice = await harness.SignInDeviceAsync("alice");
        var bob = await harness.SignInDeviceAsync("bob");
        const string aliceRecord = """{"level":9}""";
        await harness.PostAsync(alice.Token,
            (Opcodes.SaveArchivedData, GoldGiftOpcodeTests.SaveRequest(aliceRecord, GoldGiftOpcodeTests.Md5(aliceRecord))),
            (Opcodes.SubmitRealName, new { realName = "张三", idCardNo = "110101199003071233" }));

        // Bob has saved nothing yet, so anything but an empty object here would be Alice's record.
        var bobLoad = await harness.PostAsync(bob.Token, (Opcodes.LoadArchivedData, Opcodes.Empty));
        const string bobRecord = """{"level":2}""";
        // Bob writes his own record before Alice loads, so a store shared by both accounts would
        // give her level 2 instead of 9.
        await harness.PostAsync(bob.Token,
            (Opcodes.SaveArchivedData, GoldGiftOpcodeTests.SaveRequest(bobRecord, GoldGiftOpcodeTests.Md5(bobRecord))));
        var aliceLoad = await harness.PostAsync(alice.Token, (Opcodes.LoadArchivedData, Opcodes.Empty));
        var bobByToken = (await harness.PostAsync(alice.Token, (Opcodes.SignInAccessToken, new { accessToken = bob.Token })))
            .Data(Opcodes.SignInAccessToken);

        Assert.Equal("{}", bobLoad.Data(Opcodes.LoadArchivedData).GetRawText());
        Assert.Equal(aliceRecord,
            aliceLoad.Data(Opcodes.LoadArchivedData).GetProperty("archivedData").GetProperty("dataString").GetString());
        Assert.Equal(bob.UserId, bobByToken.GetProperty("userId").GetInt64());
        // Only Alice submitted a real name, so her pair reads (1, 1) while Bob's, who saved a
        // record too, stays at (0, 0).
        Assert.Equal((0, 0), await harness.StateCodesAsync(bob.Token));
        Assert.Equal((1, 1), await harness.StateCodesAsync(alice.Token));
    }

    [Fact]
    public async Task The_url_token_decides_the_account_whatever_the_request_data_names()
    {
        await using var harness = await ServerHarness.StartAsync();
        var alice = await harness.SignInDeviceAsync("alice");
        var bob = await harness.SignInDeviceAsync("bob");
        const string aliceRecord = """{"level":9}""";
        await harness.PostAsync(alice.Token,
            (Opcodes.SaveArchivedData, GoldGiftOpcodeTests.SaveRequest(aliceRecord, GoldGiftOpcodeTests.Md5(aliceRecord))));

        var bobAsksWithAlicesToken = await harness.PostAsync(bob.Token,
            (Opcodes.LoadArchivedData, new { accessToken = alice.Token, userId = alice.UserId }));

        Assert.Equal("{}", bobAsksWithAlicesToken.Data(Opcodes.LoadArchivedData).GetRawText());
    }
}
