/*
 * Pins the JSON text that MessageCodec.EncodeBatch produces for the client's request records. The
 * Requests table pairs an opcode with a filled record and the envelope expected for it, and the
 * single theory encodes that record as a batch of one and compares the whole text. Since the
 * comparison covers the full envelope, renaming, reordering, adding or dropping a serialized
 * member fails the matching row. A deliberate change to a record therefore has to be made in its
 * row as well.
 */
using System.Text;

namespace MergeOrbit.Game.Tests.Messaging;

using MergeOrbit.Messaging;
using MergeOrbit.Protocol;

/// <summary>
/// The exact bytes the client writes for each request record it sends, so moving or retyping a record cannot
/// change what the game server receives: member names, member order, how numbers, nulls and Chinese text look.
/// </summary>
public sealed class RequestWireBytesTests
{
    /// <summary>
    /// Records are held as object, so the members written come from the run-time type. Null members
    /// are written as null and not left out, as with code and value3, and a record without members
    /// becomes {}. The constant's name is not a guide to the wire text: account_signInSocial is
    /// sent as account_sign_in_social, yet account_signInAccessToken keeps its spelling. Setting
    /// only priceType to 3 on a draw also writes lotteryPriceTypeEnum as 3. JSON carried inside a
    /// text member, such as dataString, stays a string with its quotes escaped.
    /// </summary>
    public static TheoryData<string, object, string> Requests => new()
    {
        {
            AppMessageType.account_signInSocial,
            new CsAccountSignInSocial
            {
                providerId = "80", providerUserId = "device-1", runtimePlatform = "windows", packageName = "mergeorbit",
                versionName = "1.0.0", hbType = 2, code = null,
            },
            """{"type":"account_sign_in_social","data":{"providerId":"80","providerUserId":"device-1","runtimePlatform":"windows","packageName":"mergeorbit","versionName":"1.0.0","hbType":2,"code":null}}"""
        },
        {
            AppMessageType.account_signInAccessToken,
            new CsAccountSignInAccessToken { accessToken = "tok" },
            """{"type":"account_signInAccessToken","data":{"accessToken":"tok"}}"""
        },
        {
            AppMessageType.account_submitRealNameAuth,
            new CsAccountSubmitRealNameAuth { realName = "张三", idCardNo = "11010519491231002X" },
            """{"type":"account_submitRealNameAuth","data":{"realName":"张三","idCardNo":"11010519491231002X"}}"""
        },
        {
            AppMessageType.system_keepAlive,
            new CsSystemKeepAlive { clientTimeMillis = "1767225600000", pingTimeMillis = "35" },
            """{"type":"system_keep_alive","data":{"clientTimeMillis":"1767225600000","pingTimeMillis":"35"}}"""
        },
        {
            AppMessageType.system_getKezGameOptions,
            new CsSystemGetKezGameOptions { gameId = "7", runtimePlatform = "windows", versionName = "1.0.0" },
            """{"type":"system_getKezGameOptions","data":{"gameId":"7","runtimePlatform":"windows","versionName":"1.0.0"}}"""
        },
        {
            AppMessageType.system_clientReport,
            new CsSystemClientReport { key = "k", value = "合成", value2 = "a\"b", value3 = null, value4 = "", value5 = "5" },
            """{"type":"system_client_report","data":{"key":"k","value":"合成","value2":"a\"b","value3":null,"value4":"","value5":"5"}}"""
        },
        {
            AppMessageType.goldGift_saveArchivedData,
            new CsGoldSaveArchivedData { archivedData = new PsGoldArchivedData { dataString = "{\"level\":3}", signature = "ab12" } },
            """{"type":"goldGift_saveArchivedData","data":{"archivedData":{"dataString":"{\"level\":3}","signature":"ab12"}}}"""
        },
        {
            AppMessageType.goldGift_loadArchivedData,
            new CsGoldLoadArchivedData(),
            """{"type":"goldGift_loadArchivedData","data":{}}"""
        },
        {
            AppMessageType.goldGift_getWallet,
            new CsGoldGetWallet(),
            """{"type":"goldGift_getWallet","data":{}}"""
        },
        {
            AppMessageType.goldGift_getGoldQuestList,
            new CsGoldGetQuestList(),
            """{"type":"goldGift_getGoldQuestList","data":{}}"""
        },
        {
            AppMessageType.goldGift_openPacket,
            new CsGoldOpenPacket { adTicketString = "ticket" },
            """{"type":"goldGift_openPacket","data":{"adTicketString":"ticket"}}"""
        },
        {
            AppMessageType.goldGift_exchange,
            new CsGoldExchange { questDefId = 1001 },
            """{"type":"goldGift_exchange","data":{"questDefId":1001}}"""
        },
        {
            AppMessageType.goldGift_getExchangeRecords,
            new CsGoldGetExchangeRecordList(),
            """{"type":"goldGift_getExchangeRecords","data":{}}"""
        },
        {
            AppMessageType.lottery_getLotteryInfo,
            new CsLotteryGetLotteryInfo(),
            """{"type":"lottery_getLotteryInfo","data":{}}"""
        },
        {
            AppMessageType.lottery_draw,
            new CsLotteryDraw { priceType = 0 },
            """{"type":"lottery_draw","data":{"lotteryPriceTypeEnum":0,"priceType":0,"adTicketString":null}}"""
        },
        {
            AppMessageType.lottery_draw,
            new CsLotteryDraw { priceType = 3, adTicketString = "{\"adProviderId\":1,\"adInfo\":null}" },
            """{"type":"lottery_draw","data":{"lotteryPriceTypeEnum":3,"priceType":3,"adTicketString":"{\"adProviderId\":1,\"adInfo\":null}"}}"""
        },
        {
            AppMessageType.checkIn_getCheckInInfo,
            new CsCheckInInfo(),
            """{"type":"checkIn_getCheckInInfo","data":{}}"""
        },
        {
            AppMessageType.checkIn_receiveReward,
            new CsCheckInReceiveReward { dayNumber = 2 },
            """{"type":"checkIn_receiveReward","data":{"dayNumber":2}}"""
        },
        {
            AppMessageType.coinBank_getCoinBankInfo,
            new CsCoinBankGetCoinBankInfo(),
            """{"type":"coinBank_getCoinBankInfo","data":{}}"""
        },
        {
            AppMessageType.coinBank_receiveReward,
            new CsCoinBankReceiveReward(),
            """{"type":"coinBank_receiveReward","data":{}}"""
        },
    };

    /// <summary>
    /// Both lottery_draw rows share an opcode on purpose of coverage: one leaves the ticket null,
    /// the other fills it with nested JSON.
    /// </summary>
    [Theory]
    [MemberData(nameof(Requests))]
    public void Each_request_is_written_byte_for_byte(string opCode, object record, string expected)
    {
        // Starts empty and is filled by EncodeBatch with the messages it really wrote.
        var sent = new List<MessageObj>();

        // One record per batch keeps a failing row from affecting the text of another.
        var bytes = MessageCodec.EncodeBatch([new MessageObj(opCode, record)], sent, new LogMask());

        Assert.Equal("[" + expected + "]", Encoding.UTF8.GetString(bytes));
        // Confirms that the record was reported as sent, not merely that some text came out.
        Assert.Single(sent);
    }
}
