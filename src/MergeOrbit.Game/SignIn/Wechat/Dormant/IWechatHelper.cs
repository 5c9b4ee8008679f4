namespace MergeOrbit.SignIn.Wechat.Dormant;

// Kept for the design; only the dormant Android client talks to it.
/// <summary>
/// The Java helper "com.vesk.social.wechat.WechatHelper" of the phone build, as a phone host provides it through
/// <see cref="IWechatHelperBridge"/>. Method names are the Java ones; answers come back on the listener proxy.
/// </summary>
public interface IWechatHelper
{
    void initialize(string? appId, string? appSecret);

    bool isAppInstalled();

    void authorize();

    void exchangeAccessToken(string code);

    void getUserInfo(string accessToken, string openid);

    void share(int mediaType, string? title, string? description, byte[]? thumbData, string? text, byte[]? imageData, string? webpageUrl);
}
