using System.Globalization;

namespace MergeOrbit.SignIn.Wechat.Dormant;

// Kept for the design; the factory builds the desktop stand-in, since this build has no Java side.
/// <summary>
/// The Android WeChat client: drives the Java helper through the host's <see cref="IWechatHelperBridge"/> and is
/// the helper's listener proxy, passing each answer on, decoded, to its own listener on the thread it came on.
/// Without a bridge (the desktop) every call is logged and does nothing; an answer that is not a JSON object is
/// logged by its length and dropped rather than thrown back into the Java side. The app secret never reaches the
/// game (the game server redeems codes), so the helper is initialised without one.
/// </summary>
public sealed class WechatAndroidClient : IWechatClient, IWechatJavaListener
{
    public const string HelperClassName = "com.vesk.social.wechat.WechatHelper";
    public const string ListenerInterfaceName = "com.vesk.social.wechat.WechatListener";

    private readonly IWechatHelperBridge? _bridge;
    private string? _appId;
#pragma warning disable CS0649 // Never filled: the secret belongs to the game server, so the helper gets none.
    private string? _appSecret;
#pragma warning restore CS0649
    private IWechatHelper? _wechatHelper;
    private IWechatListener? _listener;
    private WechatProperties? _properties;

    /// <summary>Uses the given bridge, else the running world's, if it has one.</summary>
    public WechatAndroidClient(IWechatHelperBridge? bridge = null)
    {
        Log.Info("[WechatAndroidClient] construct");
        _bridge = bridge ?? (Engine.IsRunning ? Engine.World.GetSystem<IWechatHelperBridge>() : null);
    }

    public WechatProperties properties
    {
        set => _properties = value;
    }

    public void SetListener(IWechatListener listener) => _listener = listener;

    public void Initialize()
    {
        _appId = _properties?.appId;
        Log.Info("[WechatAndroidClient] Initialize appId:$" + _appId);
        _wechatHelper = _bridge?.Create(HelperClassName, this);
        if (_wechatHelper is null)
        {
            Log.Warning("[WechatAndroidClient] no Java bridge on this platform; WeChat calls do nothing");
            return;
        }

        _wechatHelper.initialize(_appId, _appSecret);
    }

    public bool IsAppInstalled()
    {
        Log.Info("[WechatAndroidClient] isAppInstalled");
        var result = _wechatHelper?.isAppInstalled() ?? false;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[WechatAndroidClient] isAppInstalled result{0}", result));
        return result;
    }

    public void Authorize()
    {
        Log.Info("[WechatAndroidClient] Authorize");
        _wechatHelper?.authorize();
    }

    public void ExchangeAccessToken(string code) => _wechatHelper?.exchangeAccessToken(code);

    public void GetUserInfo(string accessToken, string openid) => _wechatHelper?.getUserInfo(accessToken, openid);

    public void Share(WechatShareReq shareReq)
    {
        ArgumentNullException.ThrowIfNull(shareReq);
        _wechatHelper?.share(shareReq.mediaType, shareReq.title, shareReq.description, shareReq.thumbData, shareReq.text, shareReq.imageData, shareReq.webpageUrl);
    }

    public void onAuthorizeResult(string json) => Answer("onAuthorizeResult", json, _listener is { } l ? l.OnAuthorizeResult : null);

    public void onAccessToken(string json) => Answer("onAccessToken", json, _listener is { } l ? l.OnAccessToken : null);

    public void onUserInfo(string json) => Answer("onUserInfo", json, _listener is { } l ? l.OnUserInfo : null);

    private static void Answer(string method, string json, Action<WechatResponse>? listener)
    {
        var decoded = WechatAnswers.TryDecode(json);
        Log.Info("[WechatAndroidClient] " + method + " " + WechatAnswers.LogText(json, decoded));
        if (listener is null) return;
        WechatAnswers.Deliver("WechatAndroidClient", decoded, listener);
    }
}
