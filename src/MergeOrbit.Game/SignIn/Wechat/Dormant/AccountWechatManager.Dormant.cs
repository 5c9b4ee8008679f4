namespace MergeOrbit.SignIn.Wechat;

// Kept for the design: response slots nothing fills, since the game never redeems a code itself.
public sealed partial class AccountWechatManager
{
#pragma warning disable CS0169 // Kept without use: the slots of a direct token exchange this build does not make.
    private WechatResponse? _accessToken;
    private WechatResponse? _userInfo;
#pragma warning restore CS0169
}
