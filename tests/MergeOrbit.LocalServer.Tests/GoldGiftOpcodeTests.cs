/*
 * Drives a real local server through ServerHarness and checks the archived-record, wallet and
 * quest-list opcodes by their replies. Each test starts its own server and signs in "dev" on it,
 * so no state passes between tests. Saves are built by SaveRequest, mostly with a digest from Md5,
 * and a later load shows what the server kept. Refusals are told apart by code: 1003 for no known
 * token, 1004 for an incomplete save, 1005 for a digest that does not match.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace MergeOrbit.LocalServer.Tests;

public sealed class GoldGiftOpcodeTests
{
    /// <summary>
    /// Holds Chinese text and backslash-escaped quotes, so a round trip fails if the server
    /// re-encodes, unescapes or reformats the string instead of keeping it as sent.
    /// </summary>
    internal const string PlayerRecord = """{"level":7,"maxCubeIndex":9,"nickName":"玩家\"一\""}""";

    /// <summary>
    /// Hashes the UTF-8 bytes and writes lower-case hex. The case matters: RefusedSaves has the
    /// right digest of "abc" in upper case, and it is refused.
    /// </summary>
    internal static string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// The anonymous members' names become the JSON member names, so renaming one changes the
    /// request on the wire.
    /// </summary>
    internal static object SaveRequest(string dataString, string signature) =>
        new { archivedData = new { dataString, signature } };

    [Fact]
    public async Task A_saved_record_loads_back_as_it_was_sent()
    {
        await using var harness = await ServerHarness.StartAsync();
        var account = await harness.SignInDeviceAsync("dev");

        var save = await harness.PostAsync(account.Token, (Opcodes.SaveArchivedData, SaveRequest(PlayerRecord, Md5(PlayerRecord))));
        var load = await harness.PostAsync(account.Token, (Opcodes.LoadArchivedData, Opcodes.Empty));

        Assert.Equal("{}", save.Data(Opcodes.SaveArchivedData).GetRawText());
        var archived = load.Data(Opcodes.LoadArchivedData).GetProperty("archivedData");
        Assert.Equal(PlayerRecord, archived.GetProperty("dataString").GetString());
        Assert.Equal(Md5(PlayerRecord), archived.GetProperty("signature").GetString());
    }

    /// <summary>
    /// The digest of "abc" is written out here, not computed, so the server's hash is checked
    /// against a fixed value independent of the Md5 helper.
    /// </summary>
    [Fact]
    public async Task A_later_save_replaces_the_record_and_the_known_digest_of_abc_is_accepted()
    {
        await using var harness = await ServerHarness.StartAsync();
        var account = await harness.SignInDeviceAsync("dev");
        await harness.PostAsync(account.Token, (Opcodes.SaveArchivedData, SaveRequest(PlayerRecord, Md5(PlayerRecord))));

        var save = await harness.PostAsync(account.Token,
            (Opcodes.SaveArchivedData, SaveRequest("abc", "900150983cd24fb0d6963f7d28e17f72")));
        var load = await harness.PostAsync(account.Token, (Opcodes.LoadArchivedData, Opcodes.Empty));

        Assert.Equal("{}", save.Data(Opcodes.SaveArchivedData).GetRawText());
        // Raw text is compared, so member order and the absence of spaces count as well as the
        // values.
        Assert.Equal("""{"archivedData":{"dataString":"abc","signature":"900150983cd24fb0d6963f7d28e17f72"}}""",
            load.Data(Opcodes.LoadArchivedData).GetRawText());
    }

    [Fact]
    public async Task With_nothing_saved_the_load_reply_has_no_archived_data()
    {
        await using var harness = await ServerHarness.StartAsync();
        var account = await harness.SignInDeviceAsync("dev");

        var load = await harness.PostAsync(account.Token, (Opcodes.LoadArchivedData, Opcodes.Empty));

        // The member must be left out altogether; "archivedData":null would fail here.
        Assert.Equal("{}", load.Data(Opcodes.LoadArchivedData).GetRawText());
    }

    /// <summary>
    /// The first three rows carry both members but a digest that differs: zeros, the right digest
    /// in upper case, and the digest of "abc" sent with "abd". They give 1005. The other four lack
    /// a member or the whole record and give 1004.
    /// </summary>
    public static TheoryData<string, string> RefusedSaves => new()
    {
        { """{"archivedData":{"dataString":"abc","signature":"00000000000000000000000000000000"}}""", "1005" },
        { """{"archivedData":{"dataString":"abc","signature":"900150983CD24FB0D6963F7D28E17F72"}}""", "1005" },
        { """{"archivedData":{"dataString":"abd","signature":"900150983cd24fb0d6963f7d28e17f72"}}""", "1005" },
        { """{"archivedData":{"dataString":"abc"}}""", "1004" },
        { """{"archivedData":{"signature":"900150983cd24fb0d6963f7d28e17f72"}}""", "1004" },
        { """{"archivedData":null}""", "1004" },
        { """{}""", "1004" },
    };

    [Theory]
    [MemberData(nameof(RefusedSaves))]
    public async Task A_save_without_a_matching_signature_is_refused_and_the_stored_record_stays(string request, string code)
    {
        await using var harness = await ServerHarness.StartAsync();
        var account = await harness.SignInDeviceAsync("dev");
        await harness.PostAsync(account.Token, (Opcodes.SaveArchivedData, SaveRequest(PlayerRecord, Md5(PlayerRecord))));

        // The parsed document must stay open until PostAsync has serialized its root element,
        // which the using declaration ensures by lasting to the end of the method.
        using var data = JsonDocument.Parse(request);
        var save = await harness.PostAsync(account.Token, (Opcodes.SaveArchivedData, data.RootElement));
        var load = await harness.PostAsync(account.Token, (Opcodes.LoadArchivedData, Opcodes.Empty));

        Assert.Equal(code, save.ErrorCode());
        // The error code alone would not show that nothing was written; loading the first record
        // again does.
        Assert.Equal(PlayerRecord,
            load.Data(Opcodes.LoadArchivedData).GetProperty("archivedData").GetProperty("dataString").GetString());
    }

    [Fact]
    public async Task A_new_account_has_empty_balances_and_the_shipped_tiers_vouchers_first()
    {
        await using var harness = await ServerHarness.StartAsync();
        var account = await harness.SignInDeviceAsync("dev");

        // Two envelopes go in one POST and are answered in the same order, so the replies are read
        // by index. Reply.Data would fail here, as it accepts a single envelope only.
        var reply = await harness.PostAsync(account.Token, (Opcodes.GetWallet, Opcodes.Empty), (Opcodes.GetGoldQuestList, Opcodes.Empty));

        Assert.Equal("""{"wallet":{"coinAngel":0,"coinBeauty":0}}""", reply.Envelopes[0].Data.GetRawText());
        var quests = reply.Envelopes[1].Data.GetProperty("quests").EnumerateArray().ToList();
        Assert.Equal([101, 102, 103, 104, 105, 201, 202, 203], quests.Select(q => q.GetProperty("questDefId").GetInt32()));
        Assert.Equal([1, 1, 1, 1, 1, 2, 2, 2], quests.Select(q => q.GetProperty("propType").GetInt32()));
        // The first tier asks for nothing but its price, which a fresh balance of 0 does not cover.
        Assert.Equal(2, quests[0].GetProperty("stateCode").GetInt32());
        Assert.Equal("""{"conditionType":3,"conditionValue":3000,"actualValue":0}""", quests[0].GetProperty("unmatchedRule").GetRawText());
    }

    [Theory]
    [InlineData(Opcodes.GetWallet)]
    [InlineData(Opcodes.GetGoldQuestList)]
    [InlineData(Opcodes.LoadArchivedData)]
    [InlineData(Opcodes.SaveArchivedData)]
    [InlineData(Opcodes.SubmitRealName)]
    public async Task Account_opcodes_without_a_known_token_are_a_not_signed_in_error(string opcode)
    {
        await using var harness = await ServerHarness.StartAsync();
        // Puts a signed-in account on the server, so the made-up token is refused while a real one
        // exists.
        await harness.SignInDeviceAsync("dev");

        // The same well-signed save is sent with each opcode, so for SaveArchivedData the refusal
        // cannot come from the 1004 or 1005 checks.
        var withoutToken = await harness.PostAsync(null, (opcode, SaveRequest("abc", Md5("abc"))));
        var unknownToken = await harness.PostAsync("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA", (opcode, SaveRequest("abc", Md5("abc"))));

        Assert.Equal("1003", withoutToken.ErrorCode());
        Assert.Equal("1003", unknownToken.ErrorCode());
    }
}
