namespace MergeOrbit.SignIn.Wechat.Dormant;

// Kept for the design; nothing builds it.
/// <summary>A WeChat client that only logs what it is asked; it never answers.</summary>
public sealed class WechatNoopClient : IWechatClient
{
    private WechatProperties? _properties;

    public WechatProperties properties
    {
        set => _properties = value;
    }

    public void SetListener(IWechatListener listener) => Log.Info("[WechatNoopClient] SetListener");

    public void Initialize() => Log.Info("[WechatNoopClient] Initialize appId:$" + _properties?.appId);

    public void Authorize() => Log.Info("[WechatNoopClient] Authorize");

    public void ExchangeAccessToken(string code) => Log.Info("[WechatNoopClient] ExchangeAccessToken");

    public void GetUserInfo(string accessToken, string openid) => Log.Info("[WechatNoopClient] GetUserInfo");

    public void Share(WechatShareReq shareReq) =>
        Log.Info(string.Format(global::System.Globalization.CultureInfo.InvariantCulture, "[WechatNoopClient] Share {0}", shareReq));

    public bool IsAppInstalled() => true;
}
