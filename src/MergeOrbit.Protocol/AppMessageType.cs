namespace MergeOrbit.Protocol;

/// <summary>
/// The opcodes of the game server: a feature word and an action. Three constants keep a camel-case name while
/// their text is in snake case, because the server's texts are fixed and the names are what modules already use.
/// </summary>
public static class AppMessageType
{
    public const string account_signInSocial = "account_sign_in_social";
    public const string account_signInAccessToken = "account_signInAccessToken";
    public const string system_keepAlive = "system_keep_alive";
    public const string system_error = "system_error";
    public const string system_clientReport = "system_client_report";
    public const string system_getKezGameOptions = "system_getKezGameOptions";
    public const string goldGift_getWallet = "goldGift_getWallet";
    public const string goldGift_openPacket = "goldGift_openPacket";
    public const string goldGift_exchange = "goldGift_exchange";
    public const string goldGift_getExchangeRecords = "goldGift_getExchangeRecords";
    public const string goldGift_getGoldQuestList = "goldGift_getGoldQuestList";
    public const string goldGift_saveArchivedData = "goldGift_saveArchivedData";
    public const string goldGift_loadArchivedData = "goldGift_loadArchivedData";
    public const string coinBank_getCoinBankInfo = "coinBank_getCoinBankInfo";
    public const string coinBank_receiveReward = "coinBank_receiveReward";
    public const string lottery_getLotteryInfo = "lottery_getLotteryInfo";
    public const string lottery_draw = "lottery_draw";
    public const string checkIn_getCheckInInfo = "checkIn_getCheckInInfo";
    public const string checkIn_receiveReward = "checkIn_receiveReward";
    public const string account_submitRealNameAuth = "account_submitRealNameAuth";
}
