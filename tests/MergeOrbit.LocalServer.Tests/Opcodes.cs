/*
 * Gives the test classes one place for the wire texts of envelope types, used both to build
 * requests and to check reply types. The texts mix styles, such as system_keep_alive beside
 * system_getKezGameOptions, and must be kept letter for letter. Being constants, they can also
 * stand in attributes such as InlineData.
 */
namespace MergeOrbit.LocalServer.Tests;

/// <summary>The opcode texts as the game sends them, written out again so the tests check the wire names.</summary>
internal static class Opcodes
{
    public const string SystemError = "system_error";
    public const string KeepAlive = "system_keep_alive";
    public const string GameOptions = "system_getKezGameOptions";
    public const string SignInSocial = "account_sign_in_social";
    public const string SignInAccessToken = "account_signInAccessToken";
    public const string SubmitRealName = "account_submitRealNameAuth";
    public const string SaveArchivedData = "goldGift_saveArchivedData";
    public const string LoadArchivedData = "goldGift_loadArchivedData";
    public const string GetWallet = "goldGift_getWallet";
    public const string GetGoldQuestList = "goldGift_getGoldQuestList";
    public const string OpenPacket = "goldGift_openPacket";
    public const string Exchange = "goldGift_exchange";
    public const string GetExchangeRecords = "goldGift_getExchangeRecords";
    public const string LotteryInfo = "lottery_getLotteryInfo";
    public const string LotteryDraw = "lottery_draw";
    public const string CheckInInfo = "checkIn_getCheckInInfo";
    public const string CheckInReceive = "checkIn_receiveReward";
    public const string CoinBankInfo = "coinBank_getCoinBankInfo";
    public const string CoinBankReceive = "coinBank_receiveReward";

    /// <summary>
    /// Serializes to {}, because an envelope needs a data property even when its opcode takes no
    /// input; one without it makes the whole batch malformed.
    /// </summary>
    public static readonly object Empty = new { };
}
