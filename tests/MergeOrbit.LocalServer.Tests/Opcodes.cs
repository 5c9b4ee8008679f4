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

    public static readonly object Empty = new { };
}
