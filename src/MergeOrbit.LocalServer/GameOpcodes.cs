/*
 * Names the opcodes once, so that dispatch, fault switches and replies agree on the same text.
 * FaultSwitches looks opcodes up by ordinal comparison, so letter case and underscores count.
 */
namespace MergeOrbit.LocalServer;

/// <summary>The opcode texts this server answers, exactly as the client sends them.</summary>
internal static class GameOpcodes
{
    /// <summary>
    /// Type of an error envelope, which takes the failed request's place in the reply array while
    /// the batch's other envelopes keep theirs.
    /// </summary>
    public const string SystemError = "system_error";
    /// <summary>
    /// A batch of only keep-alives and option polls skips the account lookup, so it does not wait
    /// for the database.
    /// </summary>
    public const string SystemKeepAlive = "system_keep_alive";
    public const string SystemGetKezGameOptions = "system_getKezGameOptions";
    /// <summary>
    /// Underscored throughout, unlike the next opcode; the mixed spelling is part of the wire text.
    /// </summary>
    public const string AccountSignInSocial = "account_sign_in_social";
    public const string AccountSignInAccessToken = "account_signInAccessToken";
    public const string AccountSubmitRealNameAuth = "account_submitRealNameAuth";
    public const string GoldGiftSaveArchivedData = "goldGift_saveArchivedData";
    public const string GoldGiftLoadArchivedData = "goldGift_loadArchivedData";
    public const string GoldGiftGetWallet = "goldGift_getWallet";
    public const string GoldGiftGetGoldQuestList = "goldGift_getGoldQuestList";
    public const string GoldGiftOpenPacket = "goldGift_openPacket";
    public const string GoldGiftExchange = "goldGift_exchange";
    public const string GoldGiftGetExchangeRecords = "goldGift_getExchangeRecords";
    public const string LotteryGetLotteryInfo = "lottery_getLotteryInfo";
    public const string LotteryDraw = "lottery_draw";
    public const string CheckInGetCheckInInfo = "checkIn_getCheckInInfo";
    public const string CheckInReceiveReward = "checkIn_receiveReward";
    public const string CoinBankGetCoinBankInfo = "coinBank_getCoinBankInfo";
    public const string CoinBankReceiveReward = "coinBank_receiveReward";
}
