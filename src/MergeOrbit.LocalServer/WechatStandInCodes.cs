namespace MergeOrbit.LocalServer;

/// <summary>
/// The codes the desktop game's WeChat stand-in hands out in place of a WeChat authorisation code: a fixed prefix
/// and the stand-in player's id, 32 lower-case hex digits. This server cannot redeem real WeChat codes; with its
/// development setting on it signs a stand-in code in as the account of that id, and with it off it refuses
/// every WeChat sign-in.
/// </summary>
internal static class WechatStandInCodes
{
    public const string Prefix = "wechat-stand-in.";

    private const int IdLength = 32;

    /// <summary>The stand-in player's id of a well-formed code; null for anything else.</summary>
    public static string? UserOf(string? code)
    {
        if (code is null || code.Length != Prefix.Length + IdLength || !code.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return null;
        }

        var id = code[Prefix.Length..];
        return id.All(c => c is (>= '0' and <= '9') or (>= 'a' and <= 'f')) ? id : null;
    }
}
