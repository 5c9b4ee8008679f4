namespace MergeOrbit.SignIn.Wechat;

/// <summary>
/// The authorisation code the desktop's WeChat stand-in hands out: a fixed prefix and the stand-in player's id
/// (32 lower-case hex digits). Only a game server whose development setting accepts stand-in codes signs such a
/// code in, as that id's account; any other server refuses it like a code it cannot redeem.
/// </summary>
public static class WechatStandInCode
{
    public const string Prefix = "wechat-stand-in.";

    public static string For(string standInUserId) => Prefix + standInUserId;
}
