using MergeOrbit.Protocol;
using MergeOrbit.SignIn;
using MergeOrbit.Adverts;
using MergeOrbit.Definitions;
using System.Globalization;

namespace MergeOrbit.Analytics;

/// <summary>The ReYun gate's stored counters and states.</summary>
public sealed class ReYunSdkLocalStorage
{
    public const string RewardedAdsKey = "SdkLocalStorage.ReYunRewardedAdsKey";
    public const string InitStateKey = "SdkLocalStorage.ReYunInitStateKey";
    public const string RegisterStateKey = "SdkLocalStorage.ReYunRegisterStateKey";
    public const string Event1Key = "SdkLocalStorage.Event1";

    private static IStoredSettings Settings => StoredSettings.Current;

    public int rewardedAds { get => Settings.GetInt(RewardedAdsKey); set => Settings.SetInt(RewardedAdsKey, value); }

    public int initState { get => Settings.GetInt(InitStateKey); set => Settings.SetInt(InitStateKey, value); }

    public int registerState { get => Settings.GetInt(RegisterStateKey); set => Settings.SetInt(RegisterStateKey, value); }

    public int event1State { get => Settings.GetInt(Event1Key); set => Settings.SetInt(Event1Key, value); }
}

/// <summary>The ReYun configuration record; kept for the configuration's sake, the gate reads its keys itself.</summary>
public sealed class ReYunProperties
{
    public string? AppKey { get; set; }

    public string? ChannelId { get; set; }

    public override string ToString() => ObjectUtils.ToStringReflection(this);
}

/// <summary>The ReYun SDK's calls; only a phone has the SDK, elsewhere each call does nothing.</summary>
public sealed class ReYunSdk : SdkLike
{
    private readonly IReYunPlugin _plugin;
    private readonly bool _onPhone;

    public ReYunSdk(IReYunPlugin plugin, bool onPhone)
    {
        _plugin = plugin;
        _onPhone = onPhone;
    }

    public void init(string? appKey, string? channelId)
    {
        if (_onPhone) _plugin.InitWithKeyAndChannelId(appKey, channelId);
    }

    public void register(string? account)
    {
        if (_onPhone) _plugin.SetRegisterWithAccountID(account);
    }

    /// <summary>Kept with the bridge; nothing reports a business login.</summary>
    public void login(string? account)
    {
        if (_onPhone) _plugin.SetLoginSuccessBusiness(account);
    }

    /// <summary>Kept with the bridge; nothing reports an order.</summary>
    public void setDD(string? ryTID, string? hbType, float hbAmount)
    {
        if (_onPhone) _plugin.SetOrder(ryTID, hbType, hbAmount);
    }

    public void setEvent(string eventName)
    {
        if (_onPhone) _plugin.SetEvent(eventName);
    }

    public string? getDeviceId() => _onPhone ? _plugin.GetDeviceId() : null;

    public void setPrintLog(bool print)
    {
    }
}

/// <summary>
/// The ReYun gate: initialises the SDK, registers the device and sends "event_1", each once, gated by the number of
/// rewarded-video payouts seen since installation.
/// </summary>
public sealed class ReYunSdkManager
{
    private readonly ReYunSdkLocalStorage _sdkLocalStorage = new();
    private ReYunSdk _reYunSdk = null!;

    [Inject]
    public IEnvironment environment { get; set; } = null!;

    public int initRequireAdNum { get; set; }

    public int regRequireAdNum { get; set; }

    public int event1RequireAdNum { get; set; } = 10;

    public string? appKey { get; private set; }

    public string? channelId { get; private set; }

    public int mockInitEnabled { get; private set; }

    /// <summary>The plug-in the gate talks to; the running world's unless a test gives one.</summary>
    public IReYunPlugin? plugin { get; set; }

    /// <summary>Whether the ReYun SDK exists here; it does on a phone only. Tests may say otherwise.</summary>
    public bool? onPhone { get; set; }

    [PostConstruct]
    public void Initialize()
    {
        appKey = environment.GetProperty("social.re-yun.app-key");
        channelId = environment.GetProperty("social.re-yun.channel-id");
        mockInitEnabled = environment.GetProperty<int>("social.re-yun.mock-init-enabled");
        if (environment.GetProperty<int>("social.re-yun.state") != 1)
        {
            initRequireAdNum = 99999999;
            mockInitEnabled = 1;
        }

        _reYunSdk = new ReYunSdk(plugin ?? AnalyticsPlugins.Current.ReYun, onPhone ?? IsRealPhonePlatform());
        if (mockInitEnabled != 1 || initRequireAdNum <= 0)
        {
            _sdkLocalStorage.initState = 1;
        }

        var initialized = false;
        if (_sdkLocalStorage.initState == 1)
        {
            _reYunSdk.init(appKey, channelId);
            initialized = true;
        }

        Log.Info("[ReYun] ReYun Initialized initState:" + initialized);
    }

    public void OnAdsEvent(AdsEvent adsEvent)
    {
        if (!adsEvent.IsRewardedVideo || adsEvent.ActionType != AdsActionType.Rewarded)
        {
            return;
        }

        var count = ++_sdkLocalStorage.rewardedAds;
        var initNow = false;
        if (count >= initRequireAdNum && _sdkLocalStorage.initState != 1)
        {
            _reYunSdk.init(appKey, channelId);
            _sdkLocalStorage.initState = 1;
            initNow = true;
        }

        var registerNow = false;
        if (count >= regRequireAdNum && _sdkLocalStorage.initState == 1 && _sdkLocalStorage.registerState != 1)
        {
            _reYunSdk.register(_reYunSdk.getDeviceId());
            _sdkLocalStorage.registerState = 1;
            registerNow = true;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "[ReYun] Init {0} / {1}, state:{2}, isInit:{3}", count, initRequireAdNum, _sdkLocalStorage.initState, initNow));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[ReYun] Register {0} / {1}, state:{2}, isRegister:{3}", count, regRequireAdNum, _sdkLocalStorage.registerState, registerNow));
        TraceEvent1();
    }

    public void TraceEvent1()
    {
        if (_sdkLocalStorage.rewardedAds >= event1RequireAdNum && _sdkLocalStorage.initState == 1 && _sdkLocalStorage.event1State != 1)
        {
            TrackEvent("event_1");
            _sdkLocalStorage.event1State = 1;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "[ReYun] event1 {0} / {1}, state:{2}", _sdkLocalStorage.rewardedAds, event1RequireAdNum, _sdkLocalStorage.event1State));
    }

    public void TrackEvent(string eventId) => _reYunSdk.setEvent(eventId);

    private static bool IsRealPhonePlatform()
    {
        var platform = Engine.IsRunning ? Engine.App.Platform : AppInfo.DetectPlatform();
        return platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;
    }
}

/// <summary>The AppLog operations.</summary>
public interface AppLogSdkOperations
{
    void onInitSDK(string? aid, string? channelID);

    void onLogin(string? id);

    void onEventPurchase(string contentType, string contentName, string contentId, int contentNumber, string paymentChannel, int currencyAmount);
}

/// <summary>AppLog through its Android class; the desktop's plug-in stands in for the class.</summary>
public sealed class AppLogSdkAndroid(IAppLogPlugin plugin) : AppLogSdkOperations
{
    private bool _initialized;

    public void onInitSDK(string? aid, string? channelID)
    {
        plugin.InitSdk(aid, channelID);
        _initialized = true;
    }

    public void onLogin(string? id) => plugin.OnEventLogin(id);

    public void onEventPurchase(string contentType, string contentName, string contentId, int contentNumber, string paymentChannel, int currencyAmount)
    {
        if (_initialized) plugin.OnEventPurchase(contentType, contentName, contentId, contentNumber, paymentChannel, currencyAmount);
    }

    /// <summary>Kept with the bridge; nothing reads AppLog's meta-data.</summary>
    public string? getMetaData(string metaKey) => plugin.GetMetaData(metaKey);
}

/// <summary>Operations that do nothing; kept with the bridge, nothing creates them.</summary>
public sealed class AppLogSdkNull : AppLogSdkOperations
{
    public void onInitSDK(string? aid, string? channelID)
    {
    }

    public void onLogin(string? id)
    {
    }

    public void onEventPurchase(string contentType, string contentName, string contentId, int contentNumber, string paymentChannel, int currencyAmount)
    {
    }
}

/// <summary>The AppLog bridge, present when "social.app-log.state" is 1.</summary>
public sealed class AppLogSdk(AppLogSdkOperations operations) : SdkLike
{
    private readonly AppLogSdkOperations _operations = operations;

    public void onInitSDK(string? aid, string? channelID) => _operations.onInitSDK(aid, channelID);

    public void onLogin(string? id) => _operations.onLogin(id);

    public void onEventPurchase(string contentType, string contentName, string contentId, int contentNumber, string paymentChannel, int currencyAmount) =>
        _operations.onEventPurchase(contentType, contentName, contentId, contentNumber, paymentChannel, currencyAmount);
}

/// <summary>The GDT action names.</summary>
public static class GdtActionType
{
    public const string INIT_GAME = "INIT_GAME";
    public const string START_AUTH = "START_AUTH";
    public const string AUTH_SUCCESS = "AUTH_SUCCESS";
    public const string START_GAME = "START_GAME";
    public const string START_APP = "START_APP";
    public const string REGISTER = "REGISTER";
}

/// <summary>A GDT action client.</summary>
public interface GdtActionLike
{
    void Initialize(string? appId, string? appSecret);

    void LogAction(string name, IDictionary<string, object?>? actionParams);
}

/// <summary>The GDT action client of the plug-in.</summary>
public sealed class GdtActionTencent(IGdtActionPlugin plugin) : GdtActionLike
{
    public void Initialize(string? appId, string? appSecret) => plugin.Init(appId, appSecret);

    public void LogAction(string name, IDictionary<string, object?>? actionParams)
    {
        Log.Info("[GdtActionSdkImpl] LogAction name:" + name + " actionParams:" + ParamsText(actionParams));
        plugin.LogAction(name);
    }

    /// <summary>The parameters as JSON text for the log; empty when there are none.</summary>
    public static string ParamsText(IDictionary<string, object?>? actionParams) =>
        actionParams is null ? string.Empty : JsonMapper.ToJson(actionParams);
}

/// <summary>The GDT action data detector of the plug-in.</summary>
public sealed class GdtDataDetector(IGdtActionPlugin plugin)
{
    public void Report(string eventName, IDictionary<string, string> parameters) => plugin.ReportDataDetector(eventName, parameters);
}

/// <summary>
/// The GDT action bridge: its client and data detector, set up outside the desktop editors, and the detector events
/// of the start, sign-in and real-name steps.
/// </summary>
public sealed class GdtActionSdkManager
{
    [Inject]
    public IEnvironment environment { get; set; } = null!;

    /// <summary>The plug-in; the running world's unless a test gives one.</summary>
    public IGdtActionPlugin? plugin { get; set; }

    /// <summary>Whether this runs inside a desktop editor, where the action SDK is not set up.</summary>
    public bool? inDesktopEditor { get; set; }

    public GdtActionLike? gdtAction { get; private set; }

    public GdtDataDetector? dataDetector { get; private set; }

    /// <summary>The signed-in account's id; kept, never sent.</summary>
    public string userId { get; set; } = "123456";

    [PostConstruct]
    public void AfterPropertiesSet()
    {
        // This build has no editor; the player on every platform sets the client up.
        if (inDesktopEditor == true)
        {
            return;
        }

        var appId = environment.GetProperty("social.gdt-action.app-id");
        var appSecret = environment.GetProperty("social.gdt-action.app-secret");
        var actions = plugin ?? AnalyticsPlugins.Current.GdtAction;
        gdtAction = new GdtActionTencent(actions);
        gdtAction.Initialize(appId, appSecret);
        dataDetector = new GdtDataDetector(actions);
    }

    public void ReportDataDetector(string eventName) =>
        dataDetector?.Report(eventName, new Dictionary<string, string> { ["play_id"] = "1" });
}
