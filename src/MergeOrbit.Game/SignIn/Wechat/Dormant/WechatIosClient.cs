namespace MergeOrbit.SignIn.Wechat.Dormant;

// Kept for the design; nothing builds it in this build.
/// <summary>
/// The iOS WeChat client: one instance, which drives the native entry points of <see cref="WechatIosBridge"/> and
/// passes the native side's answers to its listener as authorisation results. Redeeming a code is not its work.
/// </summary>
public sealed class WechatIosClient : IWechatClient
{
    private static readonly Lazy<WechatIosClient> s_instance = new(() => new WechatIosClient());

    private WechatProperties? _properties;
    private IWechatListener? _listener;

    private WechatIosClient()
    {
    }

    public static WechatIosClient GetInstance() => s_instance.Value;

    public WechatProperties properties
    {
        set => _properties = value;
    }

    public void SetListener(IWechatListener listener) => _listener = listener;

    public void Initialize() => WechatIosBridge.Initialize(_properties?.appId, _properties?.universalLinks);

    public void Authorize() => WechatIosBridge.Authorize();

    public void ExchangeAccessToken(string code) => throw new NotImplementedException("the iOS client does not redeem codes");

    public void GetUserInfo(string accessToken, string openid) => throw new NotImplementedException("the iOS client does not fetch user information");

    public void Share(WechatShareReq shareReq)
    {
        Log.Info(string.Format(global::System.Globalization.CultureInfo.InvariantCulture, "[WechatIosClient] Share {0}", shareReq));
        WechatIosBridge.Share(shareReq);
    }

    public bool IsAppInstalled() => true;

    /// <summary>An answer of the native side: decoded and passed to the listener's authorisation result.</summary>
    public void MessageFromIos(string msg)
    {
        var decoded = WechatAnswers.TryDecode(msg);
        Log.Info("[WechatIosClient] MessageFromIos " + WechatAnswers.LogText(msg, decoded));
        WechatAnswers.Deliver("WechatIosClient", decoded, _listener is { } l ? l.OnAuthorizeResult : null);
    }
}
