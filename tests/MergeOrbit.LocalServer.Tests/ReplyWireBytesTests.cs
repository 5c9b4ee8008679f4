using System.Security.Cryptography;
using System.Text;

namespace MergeOrbit.LocalServer.Tests;

/// <summary>
/// The exact reply bytes of every opcode the server answers, so the client's readers keep getting the same
/// member names, order and number forms. The access token is random, so it is replaced by "TOKEN" first.
/// </summary>
public sealed class ReplyWireBytesTests
{
    private const string Archived = """{"level":3,"name":"合成"}""";

    [Fact]
    public async Task Every_reply_is_written_byte_for_byte()
    {
        await using var harness = await ServerHarness.StartAsync();
        var signature = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(Archived)));

        var signIn = await harness.PostAsync(null, (Opcodes.SignInSocial, new { providerId = "80", providerUserId = "dev-1" }));
        var token = signIn.Data(Opcodes.SignInSocial).GetProperty("accessToken").GetString()!;
        string Body(ServerHarness.Reply reply) => reply.Body.Replace(token, "TOKEN", StringComparison.Ordinal);

        Assert.Equal("""[{"type":"account_sign_in_social","data":{"accessToken":"TOKEN","userId":1,"realNameAuthStateCode":0,"ageStateCode":0}}]""",
            Body(signIn));

        var cases = new (string Name, Func<Task<ServerHarness.Reply>> Post, string Expected)[]
        {
            ("options", () => harness.PostAsync(null, (Opcodes.GameOptions, Opcodes.Empty)),
                """[{"type":"system_getKezGameOptions","data":{"items":[{"optionId":"5012","value1":"0","value2":""}]}}]"""),
            ("keep-alive", () => harness.PostAsync(token, (Opcodes.KeepAlive, new { clientTimeMillis = "12", pingTimeMillis = "3" })),
                """[{"type":"system_keep_alive","data":{"clientTimeMillis":"12","serverTime":"1767225600000"}}]"""),
            ("keep-alive without a time", () => harness.PostAsync(token, (Opcodes.KeepAlive, Opcodes.Empty)),
                """[{"type":"system_keep_alive","data":{"clientTimeMillis":null,"serverTime":"1767225600000"}}]"""),
            ("token refused", () => harness.PostAsync(null, (Opcodes.SignInAccessToken, new { accessToken = "nope" })),
                """[{"type":"account_signInAccessToken","data":{"resultCode":1,"accessToken":"","userId":0,"realNameAuthStateCode":0,"ageStateCode":0}}]"""),
            ("load before any save", () => harness.PostAsync(token, (Opcodes.LoadArchivedData, Opcodes.Empty)),
                """[{"type":"goldGift_loadArchivedData","data":{}}]"""),
            ("save", () => harness.PostAsync(token, (Opcodes.SaveArchivedData, new { archivedData = new { dataString = Archived, signature } }))
                , """[{"type":"goldGift_saveArchivedData","data":{}}]"""),
            ("load", () => harness.PostAsync(token, (Opcodes.LoadArchivedData, Opcodes.Empty)),
                "[{\"type\":\"goldGift_loadArchivedData\",\"data\":{\"archivedData\":{\"dataString\":\"{\\\"level\\\":3,\\\"name\\\":\\\"合成\\\"}\",\"signature\":\"" + signature + "\"}}}]"),
            ("wallet", () => harness.PostAsync(token, (Opcodes.GetWallet, Opcodes.Empty)),
                """[{"type":"goldGift_getWallet","data":{"wallet":{"coinAngel":0,"coinBeauty":0}}}]"""),
            ("quests", () => harness.PostAsync(token, (Opcodes.GetGoldQuestList, Opcodes.Empty)),
                """[{"type":"goldGift_getGoldQuestList","data":{"quests":[{"questDefId":101,"stateCode":2,"targetProgress":0,"progress":0,"amount":0.3,"propType":1,"priceNumber":3000,"rewardCountType":1,"remainingRewardCount":1,"unmatchedRule":{"conditionType":3,"conditionValue":3000,"actualValue":0}},{"questDefId":102,"stateCode":2,"targetProgress":3,"progress":0,"amount":0.5,"propType":1,"priceNumber":5000,"rewardCountType":2,"remainingRewardCount":1,"unmatchedRule":{"conditionType":2,"conditionValue":1,"actualValue":0}},{"questDefId":103,"stateCode":2,"targetProgress":5,"progress":0,"amount":1,"propType":1,"priceNumber":10000,"rewardCountType":2,"remainingRewardCount":1,"unmatchedRule":{"conditionType":2,"conditionValue":1,"actualValue":0}},{"questDefId":104,"stateCode":2,"targetProgress":10,"progress":0,"amount":5,"propType":1,"priceNumber":50000,"rewardCountType":1,"remainingRewardCount":1,"unmatchedRule":{"conditionType":2,"conditionValue":1,"actualValue":0}},{"questDefId":105,"stateCode":2,"targetProgress":20,"progress":0,"amount":20,"propType":1,"priceNumber":200000,"rewardCountType":1,"remainingRewardCount":1,"unmatchedRule":{"conditionType":2,"conditionValue":1,"actualValue":0}},{"questDefId":201,"stateCode":2,"targetProgress":0,"progress":0,"amount":0.3,"propType":2,"priceNumber":3000,"rewardCountType":2,"remainingRewardCount":3,"unmatchedRule":{"conditionType":3,"conditionValue":3000,"actualValue":0}},{"questDefId":202,"stateCode":3,"targetProgress":5,"progress":0,"amount":1,"propType":2,"priceNumber":10000,"rewardCountType":2,"remainingRewardCount":1,"unmatchedRule":null},{"questDefId":203,"stateCode":2,"targetProgress":10,"progress":0,"amount":10,"propType":2,"priceNumber":100000,"rewardCountType":1,"remainingRewardCount":1,"unmatchedRule":{"conditionType":2,"conditionValue":1,"actualValue":0}}]}}]"""),
            ("exchange records", () => harness.PostAsync(token, (Opcodes.GetExchangeRecords, Opcodes.Empty)),
                """[{"type":"goldGift_getExchangeRecords","data":{"recordList":[]}}]"""),
            ("lottery", () => harness.PostAsync(token, (Opcodes.LotteryInfo, Opcodes.Empty)),
                """[{"type":"lottery_getLotteryInfo","data":{"lotteryInfo":{"remainingTimes":20,"remainingFreeTimes":1,"slots":[{"slotDefId":1,"rewardPropDefId":1,"rewardNumber":50},{"slotDefId":2,"rewardPropDefId":2,"rewardNumber":100},{"slotDefId":3,"rewardPropDefId":1,"rewardNumber":200},{"slotDefId":4,"rewardPropDefId":2,"rewardNumber":500},{"slotDefId":5,"rewardPropDefId":1,"rewardNumber":500},{"slotDefId":6,"rewardPropDefId":2,"rewardNumber":1000},{"slotDefId":7,"rewardPropDefId":1,"rewardNumber":2000},{"slotDefId":8,"rewardPropDefId":2,"rewardNumber":5000}]}}}]"""),
            ("check-in", () => harness.PostAsync(token, (Opcodes.CheckInInfo, Opcodes.Empty)),
                """[{"type":"checkIn_getCheckInInfo","data":{"checkInInfo":{"dayNumber":0,"progress":0,"totalProgress":5,"entries":[{"dayNumber":1,"displayCashAmount":0.1,"stateCode":0,"exchangeRequireText":"打卡满1天可领取"},{"dayNumber":2,"displayCashAmount":0.2,"stateCode":0,"exchangeRequireText":"打卡满2天可领取"},{"dayNumber":3,"displayCashAmount":0.3,"stateCode":0,"exchangeRequireText":"打卡满3天可领取"},{"dayNumber":5,"displayCashAmount":0.5,"stateCode":0,"exchangeRequireText":"打卡满5天可领取"},{"dayNumber":7,"displayCashAmount":1,"stateCode":0,"exchangeRequireText":"打卡满7天可领取"}],"questDayAmount":0.3,"questTotalAmount":0,"requireTotalAmount":1,"requireCheckInDays":7,"requireUserLevel":10}}}]"""),
            ("coin bank", () => harness.PostAsync(token, (Opcodes.CoinBankInfo, Opcodes.Empty)),
                """[{"type":"coinBank_getCoinBankInfo","data":{"coinBank":{"stateCode":1,"savedExp1":0,"savedExp2":0}}}]"""),
            ("real name refused", () => harness.PostAsync(token, (Opcodes.SubmitRealName, new { realName = "张三", idCardNo = "1" })),
                """[{"type":"account_submitRealNameAuth","data":{"resultCode":0}}]"""),
            ("real name passed", () => harness.PostAsync(token, (Opcodes.SubmitRealName, new { realName = "张三", idCardNo = "11010519491231002X" })),
                """[{"type":"account_submitRealNameAuth","data":{"resultCode":1}}]"""),
            ("token sign-in", () => harness.PostAsync(null, (Opcodes.SignInAccessToken, new { accessToken = token })),
                """[{"type":"account_signInAccessToken","data":{"resultCode":0,"accessToken":"TOKEN","userId":1,"realNameAuthStateCode":1,"ageStateCode":1}}]"""),
            ("unknown opcode", () => harness.PostAsync(token, ("no_such_opcode", Opcodes.Empty)),
                """[{"type":"system_error","data":{"code":"1002","message":"系统错误","rawMessage":"unknown opcode"}}]"""),
            ("not signed in", () => harness.PostAsync(null, (Opcodes.GetWallet, Opcodes.Empty)),
                """[{"type":"system_error","data":{"code":"1003","message":"系统错误","rawMessage":"not signed in"}}]"""),
        };

        foreach (var (name, post, expected) in cases)
        {
            var body = Body(await post());
            Assert.True(expected == body, $"{name}: expected {expected}\n got {body}");
        }
    }
}
