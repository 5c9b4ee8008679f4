namespace MergeOrbit.LocalServer;

/// <summary>The opcode texts this server answers, exactly as the client sends them.</summary>
internal static class GameOpcodes
{
    public const string SystemError = "system_error";
    public const string SystemKeepAlive = "system_keep_alive";
    public const string SystemGetKezGameOptions = "system_getKezGameOptions";
    public const string AccountSignInSocial = "account_sign_in_social";
    public const string AccountSignInAccessToken = "account_signInAccessToken";
    public const string AccountSubmitRealNameAuth = "account_submitRealNameAuth";
    public const string GoldGiftSaveArchivedData = "goldGift_saveArchivedData";
    public const string GoldGiftLoadArchivedData = "goldGift_loadArchivedData";
    public const string GoldGiftGetWallet = "goldGift_getWallet";
    public const string GoldGiftGetGoldQuestList = "goldGift_getGoldQuestList";
}
