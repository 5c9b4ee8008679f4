namespace MergeOrbit.Protocol;

/// <summary>
/// The code the desktop game's WeChat stand-in sends in place of a WeChat authorisation code (the "code" of
/// "account_sign_in_social" with provider "7"): a fixed prefix and the stand-in player's id, 32 lower-case hex
/// digits. The game's own server signs such a code in as that id's account only while its development setting
/// accepts stand-in codes; it cannot redeem real WeChat codes, and no real WeChat server takes these.
/// </summary>
public static class WechatStandInCode
{
    public const string Prefix = "wechat-stand-in.";

    public const int IdLength = 32;

    public static string For(string standInUserId) => Prefix + standInUserId;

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
