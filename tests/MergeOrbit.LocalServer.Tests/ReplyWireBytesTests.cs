/*
 * Sends the requests of a named table to a server and compares each reply's text with the exact
 * string expected. RowNames hands the theory only the keys; Each_reply_is_written_byte_for_byte
 * looks the row up, starts the kind of server it wants, signs in "dev-1", runs the optional
 * earlier step and then posts. The table is static and shared, but its delegates take the harness
 * and token as arguments, so a row keeps nothing from a run. OpcodesShown gives the rows' opcodes
 * to OpcodeCatalogueTests, which fails when an answered opcode has no row here.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace MergeOrbit.LocalServer.Tests;

using MergeOrbit.LocalServer.Tests.Economy;

/// <summary>
/// The exact reply bytes of every opcode the server answers, so the client's readers keep getting the same
/// member names, order and number forms. Each row is its own case on its own server, signed in as one device: the
/// steps before the request it shows, then the request. The access tokens are random, so each is replaced by "TOKEN"
/// first. The rows that move coins run on the economy's small fixed figures (<see cref="EconomyWorld"/>), so their
/// amounts are known.
/// </summary>
public sealed partial class ReplyWireBytesTests
{
    /// <summary>
    /// The quotes and the Chinese name make the "load" row pin the reply's escaping: inner quotes
    /// come back as \" while the characters stay unescaped. The level of 3 also matters to the
    /// "quests" row, where tier 202 has stateCode 3 and no unmatched rule.
    /// </summary>
    private const string Archived = """{"level":3,"name":"合成"}""";

    /// <summary>
    /// Must stay above Rows. Static fields are initialized in textual order, and the "load" row
    /// joins this value into its expected text while Rows is being built; declared below, it would
    /// still be null and leave an empty signature there.
    /// </summary>
    private static readonly string Signature = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(Archived)));

    /// <summary>
    /// Work done before the request under test. It returns a plain Task, so a lambda that posts
    /// fits, but its reply is dropped: a refused step shows up only through the reply compared
    /// afterwards.
    /// </summary>
    private delegate Task Step(ServerHarness harness, string token);

    /// <summary>
    /// Unlike a Step, this returns the reply, since that is the text compared. Rows about
    /// signed-out requests ignore the token and post with null.
    /// </summary>
    private delegate Task<ServerHarness.Reply> Request(ServerHarness harness, string token);

    /// <summary>One row: the opcode it shows, whether it runs on the fixed economy, what comes before, the request and its bytes.</summary>
    private sealed record Row(string Opcode, bool FixedEconomy, Step? Before, Request Post, string Expected);

    /// <summary>
    /// Makes a row for a server with its default options. Leave out the last argument when the
    /// request needs nothing but a signed-in device.
    /// </summary>
    private static Row Plain(string opcode, Request post, string expected, Step? before = null) => new(opcode, false, before, post, expected);

    /// <summary>
    /// Makes a row for the server of EconomyWorld, whose figures can be followed from row to row.
    /// One packet gives 1000 coinAngel and 500 coinBeauty; the "exchange" row opens one packet
    /// first, and its exchange takes the 1000 and leaves 0 and 500. In "check-in collected", two
    /// packets give progress 2 of 2, and collecting day 1 turns that entry to stateCode 3 with a
    /// null text while day 2 stays at 0.
    /// </summary>
    private static Row Fixed(string opcode, Request post, string expected, Step? before = null) => new(opcode, true, before, post, expected);

    /// <summary>
    /// The keys are the case names. They must be unique: this initializer form assigns through the
    /// indexer, so a repeated key silently replaces the earlier row. Several rows may show one
    /// opcode, and the error rows are listed under SystemError because that is the reply's type,
    /// not the type asked. The serverTime 1767225600000 is the harness clock's start, 2026-01-01
    /// 00:00 UTC, in Unix milliseconds, so changing that start changes both keep-alive rows. The
    /// userId is 1 because "dev-1" is the first account on a fresh server, and signing it in again
    /// finds the same account.
    /// </summary>
    private static readonly Dictionary<string, Row> Rows = new(StringComparer.Ordinal)
    {
        ["sign-in"] = Plain(Opcodes.SignInSocial, (h, _) => h.PostAsync(null, (Opcodes.SignInSocial, new { providerId = "80", providerUserId = "dev-1" })),
            """[{"type":"account_sign_in_social","data":{"accessToken":"TOKEN","userId":1,"realNameAuthStateCode":0,"ageStateCode":0}}]"""),
        ["options"] = Plain(Opcodes.GameOptions, (h, _) => h.PostAsync(null, (Opcodes.GameOptions, Opcodes.Empty)),
            """[{"type":"system_getKezGameOptions","data":{"items":[{"optionId":"5012","value1":"0","value2":""}]}}]"""),
        ["keep-alive"] = Plain(Opcodes.KeepAlive, (h, t) => h.PostAsync(t, (Opcodes.KeepAlive, new { clientTimeMillis = "12", pingTimeMillis = "3" })),
            """[{"type":"system_keep_alive","data":{"clientTimeMillis":"12","serverTime":"1767225600000"}}]"""),
        ["keep-alive without a time"] = Plain(Opcodes.KeepAlive, (h, t) => h.PostAsync(t, (Opcodes.KeepAlive, Opcodes.Empty)),
            """[{"type":"system_keep_alive","data":{"clientTimeMillis":null,"serverTime":"1767225600000"}}]"""),
        ["token refused"] = Plain(Opcodes.SignInAccessToken, (h, _) => h.PostAsync(null, (Opcodes.SignInAccessToken, new { accessToken = "nope" })),
            """[{"type":"account_signInAccessToken","data":{"resultCode":1,"accessToken":"","userId":0,"realNameAuthStateCode":0,"ageStateCode":0}}]"""),
        ["token sign-in"] = Plain(Opcodes.SignInAccessToken, (h, t) => h.PostAsync(null, (Opcodes.SignInAccessToken, new { accessToken = t })),
            """[{"type":"account_signInAccessToken","data":{"resultCode":0,"accessToken":"TOKEN","userId":1,"realNameAuthStateCode":1,"ageStateCode":1}}]""",
            before: (h, t) => h.PostAsync(t, (Opcodes.SubmitRealName, new { realName = "张三", idCardNo = "11010519491231002X" }))),
        ["load before any save"] = Plain(Opcodes.LoadArchivedData, (h, t) => h.PostAsync(t, (Opcodes.LoadArchivedData, Opcodes.Empty)),
            """[{"type":"goldGift_loadArchivedData","data":{}}]"""),
        ["save"] = Plain(Opcodes.SaveArchivedData, (h, t) => h.PostAsync(t, (Opcodes.SaveArchivedData, SavedRecord)),
            """[{"type":"goldGift_saveArchivedData","data":{}}]"""),
        ["load"] = Plain(Opcodes.LoadArchivedData, (h, t) => h.PostAsync(t, (Opcodes.LoadArchivedData, Opcodes.Empty)),
            "[{\"type\":\"goldGift_loadArchivedData\",\"data\":{\"archivedData\":{\"dataString\":\"{\\\"level\\\":3,\\\"name\\\":\\\"合成\\\"}\",\"signature\":\"" + Signature + "\"}}}]",
            before: (h, t) => h.PostAsync(t, (Opcodes.SaveArchivedData, SavedRecord))),
        ["wallet"] = Plain(Opcodes.GetWallet, (h, t) => h.PostAsync(t, (Opcodes.GetWallet, Opcodes.Empty)),
            """[{"type":"goldGift_getWallet","data":{"wallet":{"coinAngel":0,"coinBeauty":0}}}]"""),
        // After a save of a level-3 player record: the level opens one of the coin tiers.
        ["quests"] = Plain(Opcodes.GetGoldQuestList, (h, t) => h.PostAsync(t, (Opcodes.GetGoldQuestList, Opcodes.Empty)),
            """[{"type":"goldGift_getGoldQuestList","data":{"quests":[{"questDefId":101,"stateCode":2,"targetProgress":0,"progress":0,"amount":0.3,"propType":1,"priceNumber":3000,"rewardCountType":1,"remainingRewardCount":1,"unmatchedRule":{"conditionType":3,"conditionValue":3000,"actualValue":0}},{"questDefId":102,"stateCode":2,"targetProgress":3,"progress":0,"amount":0.5,"propType":1,"priceNumber":5000,"rewardCountType":2,"remainingRewardCount":1,"unmatchedRule":{"conditionType":2,"conditionValue":1,"actualValue":0}},{"questDefId":103,"stateCode":2,"targetProgress":5,"progress":0,"amount":1,"propType":1,"priceNumber":10000,"rewardCountType":2,"remainingRewardCount":1,"unmatchedRule":{"conditionType":2,"conditionValue":1,"actualValue":0}},{"questDefId":104,"stateCode":2,"targetProgress":10,"progress":0,"amount":5,"propType":1,"priceNumber":50000,"rewardCountType":1,"remainingRewardCount":1,"unmatchedRule":{"conditionType":2,"conditionValue":1,"actualValue":0}},{"questDefId":105,"stateCode":2,"targetProgress":20,"progress":0,"amount":20,"propType":1,"priceNumber":200000,"rewardCountType":1,"remainingRewardCount":1,"unmatchedRule":{"conditionType":2,"conditionValue":1,"actualValue":0}},{"questDefId":201,"stateCode":2,"targetProgress":0,"progress":0,"amount":0.3,"propType":2,"priceNumber":3000,"rewardCountType":2,"remainingRewardCount":3,"unmatchedRule":{"conditionType":3,"conditionValue":3000,"actualValue":0}},{"questDefId":202,"stateCode":3,"targetProgress":5,"progress":0,"amount":1,"propType":2,"priceNumber":10000,"rewardCountType":2,"remainingRewardCount":1,"unmatchedRule":null},{"questDefId":203,"stateCode":2,"targetProgress":10,"progress":0,"amount":10,"propType":2,"priceNumber":100000,"rewardCountType":1,"remainingRewardCount":1,"unmatchedRule":{"conditionType":2,"conditionValue":1,"actualValue":0}}]}}]""",
            before: (h, t) => h.PostAsync(t, (Opcodes.SaveArchivedData, SavedRecord))),
        ["exchange records"] = Plain(Opcodes.GetExchangeRecords, (h, t) => h.PostAsync(t, (Opcodes.GetExchangeRecords, Opcodes.Empty)),
            """[{"type":"goldGift_getExchangeRecords","data":{"recordList":[]}}]"""),
        ["lottery"] = Plain(Opcodes.LotteryInfo, (h, t) => h.PostAsync(t, (Opcodes.LotteryInfo, Opcodes.Empty)),
            """[{"type":"lottery_getLotteryInfo","data":{"lotteryInfo":{"remainingTimes":20,"remainingFreeTimes":1,"slots":[{"slotDefId":1,"rewardPropDefId":1,"rewardNumber":50},{"slotDefId":2,"rewardPropDefId":2,"rewardNumber":100},{"slotDefId":3,"rewardPropDefId":1,"rewardNumber":200},{"slotDefId":4,"rewardPropDefId":2,"rewardNumber":500},{"slotDefId":5,"rewardPropDefId":1,"rewardNumber":500},{"slotDefId":6,"rewardPropDefId":2,"rewardNumber":1000},{"slotDefId":7,"rewardPropDefId":1,"rewardNumber":2000},{"slotDefId":8,"rewardPropDefId":2,"rewardNumber":5000}]}}}]"""),
        ["check-in"] = Plain(Opcodes.CheckInInfo, (h, t) => h.PostAsync(t, (Opcodes.CheckInInfo, Opcodes.Empty)),
            """[{"type":"checkIn_getCheckInInfo","data":{"checkInInfo":{"dayNumber":0,"progress":0,"totalProgress":5,"entries":[{"dayNumber":1,"displayCashAmount":0.1,"stateCode":0,"exchangeRequireText":"打卡满1天可领取"},{"dayNumber":2,"displayCashAmount":0.2,"stateCode":0,"exchangeRequireText":"打卡满2天可领取"},{"dayNumber":3,"displayCashAmount":0.3,"stateCode":0,"exchangeRequireText":"打卡满3天可领取"},{"dayNumber":5,"displayCashAmount":0.5,"stateCode":0,"exchangeRequireText":"打卡满5天可领取"},{"dayNumber":7,"displayCashAmount":1,"stateCode":0,"exchangeRequireText":"打卡满7天可领取"}],"questDayAmount":0.3,"questTotalAmount":0,"requireTotalAmount":1,"requireCheckInDays":7,"requireUserLevel":10}}}]"""),
        ["coin bank"] = Plain(Opcodes.CoinBankInfo, (h, t) => h.PostAsync(t, (Opcodes.CoinBankInfo, Opcodes.Empty)),
            """[{"type":"coinBank_getCoinBankInfo","data":{"coinBank":{"stateCode":1,"savedExp1":0,"savedExp2":0}}}]"""),
        ["real name refused"] = Plain(Opcodes.SubmitRealName, (h, t) => h.PostAsync(t, (Opcodes.SubmitRealName, new { realName = "张三", idCardNo = "1" })),
            """[{"type":"account_submitRealNameAuth","data":{"resultCode":0}}]"""),
        ["real name passed"] = Plain(Opcodes.SubmitRealName, (h, t) => h.PostAsync(t, (Opcodes.SubmitRealName, new { realName = "张三", idCardNo = "11010519491231002X" })),
            """[{"type":"account_submitRealNameAuth","data":{"resultCode":1}}]"""),
        ["open packet"] = Fixed(Opcodes.OpenPacket, (h, t) => h.PostAsync(t, (Opcodes.OpenPacket, EconomyWorld.Packet(EconomyWorld.DemoTicket))),
            """[{"type":"goldGift_openPacket","data":{"deltaCoinAngle":1000,"deltaCoinBeauty":500,"wallet":{"coinAngel":1000,"coinBeauty":500}}}]"""),
        ["exchange"] = Fixed(Opcodes.Exchange, (h, t) => h.PostAsync(t, (Opcodes.Exchange, EconomyWorld.Exchange(1))),
            """[{"type":"goldGift_exchange","data":{"wallet":{"coinAngel":0,"coinBeauty":500}}}]""",
            before: (h, t) => h.OpenPacketsAsync(t, 1)),
        ["free draw"] = Fixed(Opcodes.LotteryDraw, (h, t) => h.PostAsync(t, (Opcodes.LotteryDraw, EconomyWorld.FreeDraw)),
            """[{"type":"lottery_draw","data":{"selectSlot":{"slotDefId":3,"rewardPropDefId":1,"rewardNumber":50},"lotteryInfo":{"remainingTimes":2,"remainingFreeTimes":0,"slots":[{"slotDefId":1,"rewardPropDefId":1,"rewardNumber":10},{"slotDefId":2,"rewardPropDefId":2,"rewardNumber":20},{"slotDefId":3,"rewardPropDefId":1,"rewardNumber":50},{"slotDefId":4,"rewardPropDefId":2,"rewardNumber":40},{"slotDefId":5,"rewardPropDefId":1,"rewardNumber":50},{"slotDefId":6,"rewardPropDefId":2,"rewardNumber":60},{"slotDefId":7,"rewardPropDefId":1,"rewardNumber":70},{"slotDefId":8,"rewardPropDefId":2,"rewardNumber":80}]},"rewardProp":{"id":1,"number":50}}}]"""),
        ["check-in collected"] = Fixed(Opcodes.CheckInReceive, (h, t) => h.PostAsync(t, (Opcodes.CheckInReceive, EconomyWorld.CheckInDay(1))),
            """[{"type":"checkIn_receiveReward","data":{"checkInInfo":{"dayNumber":1,"progress":2,"totalProgress":2,"entries":[{"dayNumber":1,"displayCashAmount":0.1,"stateCode":3,"exchangeRequireText":null},{"dayNumber":2,"displayCashAmount":0.2,"stateCode":0,"exchangeRequireText":"打卡满2天可领取"}],"questDayAmount":0.3,"questTotalAmount":0.3,"requireTotalAmount":1,"requireCheckInDays":7,"requireUserLevel":10},"dayNumber":1}}]""",
            before: (h, t) => h.OpenPacketsAsync(t, 2)),
        ["coin bank collected"] = Fixed(Opcodes.CoinBankReceive, (h, t) => h.PostAsync(t, (Opcodes.CoinBankReceive, Opcodes.Empty)),
            """[{"type":"coinBank_receiveReward","data":{"coinBank":{"stateCode":1,"savedExp1":0,"savedExp2":0}}}]""",
            before: async (h, t) =>
            {
                // The packets are opened before the day changes, so they belong to the earlier day
                // when the reward is collected.
                await h.OpenPacketsAsync(t, 4);
                // Moves to the next day last, just before the request. The expected reply then has
                // stateCode 1 and both savedExp values at 0, the same figures as the "coin bank"
                // row of a new account.
                h.NextDay();
            }),
        ["unknown opcode"] = Plain(Opcodes.SystemError, (h, t) => h.PostAsync(t, ("no_such_opcode", Opcodes.Empty)),
            """[{"type":"system_error","data":{"code":"1002","message":"系统错误","rawMessage":"unknown opcode"}}]"""),
        ["not signed in"] = Plain(Opcodes.SystemError, (h, _) => h.PostAsync(null, (Opcodes.GetWallet, Opcodes.Empty)),
            """[{"type":"system_error","data":{"code":"1003","message":"系统错误","rawMessage":"not signed in"}}]"""),
    };

    /// <summary>
    /// Text and signature must match, or the server refuses the save. As the reply of an earlier
    /// step is not looked at, a mismatch would surface in the "load" row as a reply without
    /// archivedData. The object is built anew on each read, when a row's lambda runs.
    /// </summary>
    private static object SavedRecord => new { archivedData = new { dataString = Archived, signature = Signature } };

    /// <summary>
    /// Only the names go to the theory, because the rows hold delegates. Plain strings let the test
    /// runner list and run each row as a separate, readable case.
    /// </summary>
    public static TheoryData<string> RowNames => new(Rows.Keys);

    /// <summary>The opcodes the rows show, for the check that every opcode the server answers has one.</summary>
    internal static IReadOnlySet<string> OpcodesShown => Rows.Values.Select(r => r.Opcode).ToHashSet(StringComparer.Ordinal);

    [Theory]
    [MemberData(nameof(RowNames))]
    public async Task Each_reply_is_written_byte_for_byte(string row)
    {
        // The opcode is dropped: the expected text already contains the reply's type. It is kept
        // in the row for OpcodesShown.
        var (_, fixedEconomy, before, post, expected) = Rows[row];
        // A new server for each row keeps user ids, balances and the clock at their starting
        // values, which the expected texts rely on.
        await using var harness = fixedEconomy ? await EconomyWorld.StartAsync() : await ServerHarness.StartAsync();
        // Signing in comes first for each row, even those that post without a token, because the
        // earlier step and the request both take one. For the "sign-in" row this makes the request
        // a second sign-in of the same device.
        var token = (await harness.SignInDeviceAsync("dev-1")).Token;
        // Runs after the sign-in, whose token it needs, and is awaited to its end so that its
        // changes are in place when the request is sent.
        if (before is not null) await before(harness, token);

        var reply = await post(harness, token);

        // Compares text, not parsed JSON, so spacing, member order and number forms such as 0.3 or
        // 1 all count. Only the token is evened out; a reply without one passes through Replace
        // unchanged.
        Assert.Equal(expected, IssuedToken().Replace(reply.Body, "\"accessToken\":\"TOKEN\""));
    }

    // A token the server issued: any non-empty one (a refused sign-in answers with an empty token).
    [GeneratedRegex("\"accessToken\":\"[^\"]+\"")]
    private static partial Regex IssuedToken();
}
