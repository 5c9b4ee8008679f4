namespace MergeOrbit.SignIn.Wechat.Dormant;

// Kept for the design; only the dormant Android client implements it.
/// <summary>
/// The Java interface "com.vesk.social.wechat.WechatListener": the helper calls these with one JSON object text
/// each, on whichever thread it answers.
/// </summary>
public interface IWechatJavaListener
{
    void onAuthorizeResult(string json);

    void onAccessToken(string json);

    void onUserInfo(string json);
}
