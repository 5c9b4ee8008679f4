using MergeOrbit.Protocol;
using MergeOrbit.SignIn;
using MergeOrbit.Adverts;
using MergeOrbit.Definitions;
using System.Globalization;

namespace MergeOrbit.Analytics;

/// <summary>
/// The analytics hub: creates the reporting bridges at start-up (TalkingData always, the others by their
/// "social.*.state" switches), builds the ids sent to the services and fans the login, advert and withdrawal
/// reports out to the bridges that exist. Fire-and-forget; main thread.
/// </summary>
public sealed class SdkManager
{
    /// <summary>
    /// The five bridges are null until Initialize creates them, and a bridge whose switch is off
    /// stays null. The report methods therefore call them with "?.", and code using the public
    /// getters must expect null too.
    /// </summary>
    private TalkingDataSdk? _talkingDataSdk;
    private AppLogSdk? _appLogSdk;
    private Zent612Sdk? _zent612Sdk;
    private ThinkingSdk? _thinkingSdk;
    private KorvSdk? _korvSdk;
    /// <summary>
    /// Both ids stay empty until InitializeDeviceId runs as the first step of the delayed login.
    /// </summary>
    private string _deviceId = string.Empty;
    private string _deviceIdWithCy = string.Empty;
    private string _appleStoreAppId = string.Empty;

    [Inject]
    public IEnvironment environment { get; set; } = null!;

    [Inject]
    public GameUserTrackService gameUserTrackService { get; set; } = null!;

    [Inject]
    public AppProperties appProperties { get; set; } = null!;

    /// <summary>The plug-ins the bridges talk to; the running world's unless a test gives them.</summary>
    public AnalyticsPlugins? plugins { get; set; }

    public ThinkingSdk? thinkingSdk => _thinkingSdk;

    public TalkingDataSdk? talkingDataSdk => _talkingDataSdk;

    public Zent612Sdk? zent612Sdk => _zent612Sdk;

    public KorvSdk? korvSdk => _korvSdk;

    public AppLogSdk? appLogSdk => _appLogSdk;

    public string deviceId => _deviceId;

    public string deviceIdWithCy => _deviceIdWithCy;

    [PostConstruct]
    public void Initialize()
    {
        var sdk = plugins ??= AnalyticsPlugins.Current;
        _appleStoreAppId = environment.GetProperty("apple-store.app-id") ?? string.Empty;

        _talkingDataSdk = new TalkingDataSdk(sdk.TalkingData);
        _talkingDataSdk.Init(environment.GetProperty("social.talking-data.app-key"), environment.GetProperty("social.talking-data.channel-id"));
        gameUserTrackService.Initialize();
        gameUserTrackService.talkingDataSdk = _talkingDataSdk;

        if (environment.GetProperty<int>("social.app-log.state") == 1)
        {
            _appLogSdk = new AppLogSdk(new AppLogSdkAndroid(sdk.AppLog));
            _appLogSdk.onInitSDK(environment.GetProperty("social.app-log.aid"), environment.GetProperty("social.app-log.channel-id"));
        }

        if (environment.GetProperty<int>("social.zent612.state") == 1)
        {
            _zent612Sdk = new Zent612Sdk
            {
                LOG_API_URL = environment.GetProperty(Zent612Sdk.LogUrlKey),
                AD_API_URL = environment.GetProperty(Zent612Sdk.AdUrlKey),
                KEY = environment.GetProperty(Zent612Sdk.SignKeyKey),
            };
            _zent612Sdk.SendActivateLog();
        }

        if (environment.GetProperty<int>("social.thinking.state") == 1)
        {
            Log.Info("[SdkManager]  ThinkingShuSdk ");
            _thinkingSdk = new ThinkingSdk(sdk.ThinkingData)
            {
                thinkingAppCode = environment.GetProperty("social.thinking.app-code"),
                reportAppActiveEnabled = environment.GetProperty<int>("social.thinking.report-app-active-enabled"),
                // The identifier the sign-in sends: the one setting the game has for it.
                packageName = environment.GetProperty(AppProperties.PackageNameKey),
                versionName = appProperties.versionName,
            };
            _thinkingSdk.Initialize();
        }

        if (environment.GetProperty<int>("social.korv.state") == 1)
        {
            _korvSdk = new KorvSdk
            {
                gtype = environment.GetProperty("social.korv.gtype"),
                md5key = environment.GetProperty("social.korv.md5key"),
                serviceUrl = environment.GetProperty(KorvSdk.ServiceUrlKey),
            };
            _korvSdk.Initialize();
        }

        Log.Info("[SdkManager] Initialized.");
    }

    /// <summary>
    /// Ends the TalkingData session only; the other bridges get no stop call from here.
    /// </summary>
    public void Destroy() => _talkingDataSdk?.Destroy();

    /// <summary>
    /// The id comes from the ThinkingData plug-in even when the ThinkingData bridge is switched
    /// off. Before Initialize it falls back to the current plug-ins without storing them.
    /// </summary>
    public string GetDeviceId() => (plugins ?? AnalyticsPlugins.Current).ThinkingData.GetDeviceId();

    /// <summary>The login report, two seconds from now.</summary>
    public void ReportLogin() => AsyncTaskUtils.Invoke(ReportLoginImpl, 2f);

    public void ReportLoginImpl()
    {
        // Must come first, as the logins below read the two ids. AppLog and TalkingData get the
        // bare device id, Korv and ThinkingData the one prefixed with the app code, and Zent612
        // collects its own ids.
        InitializeDeviceId();
        _appLogSdk?.onLogin(_deviceId);
        _zent612Sdk?.SendLoginLog();
        _korvSdk?.ReportDevice(_deviceIdWithCy);
        _thinkingSdk?.Login(_deviceIdWithCy);
        _talkingDataSdk?.AccountLogin(_deviceId);
        Log.Info("[Sdk] ReportLogin End");
    }

    public void InitializeDeviceId()
    {
        _deviceId = GetDeviceId();
        _deviceIdWithCy = (environment.GetProperty("social.thinking.app-code") ?? string.Empty) + "@" + _deviceId;
        Log.Info("[SdkManager] InitializeDeviceId deviceId: " + _deviceId + ", deviceIdWithCy:" + _deviceIdWithCy);
    }

    /// <summary>
    /// Each bridge filters by action itself, so every advert event can be passed in unchecked. A
    /// rewarded-video payout, for example, becomes two TalkingData events and one ThinkingData
    /// event, while Korv ignores it because it takes only shown adverts.
    /// </summary>
    public void ReportAdsEvent(AdsEvent adsEvent)
    {
        _talkingDataSdk?.ReportCommonAdsEvent(adsEvent);
        _talkingDataSdk?.ReportRewardAdsEvent(adsEvent);
        _thinkingSdk?.ReportAdEvent(adsEvent);
        _korvSdk?.ReportAdEvent(_deviceIdWithCy, adsEvent);
        Log.Info("[Sdk] ReportAdEvent End.");
    }

    /// <summary>
    /// Withdrawals go to ThinkingData alone; with that bridge off the call does nothing.
    /// </summary>
    public void ReportWithdraw(string title, float amount) => _thinkingSdk?.ReportWithdraw(title, amount);

    /// <summary>The store-link hook; on this build it only logs.</summary>
    public void OpenAppleStoreLink() => Log.Info("[Sdk] OpenAppleStoreLink.");
}

/// <summary>
/// Counts rewarded-video payouts since installation and runs the store-link hook once, at the 12th.
/// </summary>
public sealed class AppleSdkManager
{
    public const int OpenLinkAt = 12;

    private readonly AppleSdkLocalStorage _localStorage = new();

    [Inject]
    public SdkManager sdkManager { get; set; } = null!;

    public void OnAdsEvent(AdsEvent adsEvent)
    {
        // Other actions on a rewarded video, such as load or show, leave the count untouched.
        if (!adsEvent.IsRewardedVideo || adsEvent.ActionType != AdsActionType.Rewarded)
        {
            return;
        }

        // The increment reads the stored number, writes back one more and yields the new value. A
        // stored 11 therefore gives 12 here and meets the threshold on this payout.
        var count = ++_localStorage.rewardedAdsNum;
        var openNow = false;
        // The stored state, not the count, keeps the hook to a single run: at 13 the count still
        // passes but the state is already 1. Comparing with "at least" also lets a count already
        // beyond 12 run the hook if the state was never set.
        if (count >= OpenLinkAt && _localStorage.openAppStoreLinkState != 1)
        {
            // Stored before the hook is called, so a hook that throws is not tried again at the
            // next payout.
            _localStorage.openAppStoreLinkState = 1;
            sdkManager.OpenAppleStoreLink();
            openNow = true;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "[AppleSdk] OpenLink {0} / {1}, state:{2}, openLink:{3}",
            count, OpenLinkAt, _localStorage.openAppStoreLinkState, openNow));
    }

    /// <summary>The hook's two stored integers.</summary>
    public sealed class AppleSdkLocalStorage
    {
        /// <summary>
        /// These strings name the stored values; renaming one cuts the game off from the count or
        /// state already saved on a device.
        /// </summary>
        public const string RewardedAdsNumKey = "AppleSdkLocalStorage.RewardedAdsNumKey";
        public const string OpenAppStoreLinkStateKey = "AppleSdkLocalStorage.OpenAppStoreLinkStateKey";

        public int rewardedAdsNum
        {
            get => StoredSettings.Current.GetInt(RewardedAdsNumKey);
            set => StoredSettings.Current.SetInt(RewardedAdsNumKey, value);
        }

        public int openAppStoreLinkState
        {
            get => StoredSettings.Current.GetInt(OpenAppStoreLinkStateKey);
            set => StoredSettings.Current.SetInt(OpenAppStoreLinkStateKey, value);
        }
    }
}

/// <summary>
/// Routes the application and advert events to the hub, the ReYun gate, the store-link hook and the GDT action
/// bridge. Retained for the life of the context.
/// </summary>
public sealed class SdkCommand : BasedCommand
{
    [Inject] public SdkManager sdkManager { get; set; } = null!;

    [Inject] public ReYunSdkManager reYunSdkManager { get; set; } = null!;

    [Inject] public AppleSdkManager appleSdkManager { get; set; } = null!;

    [Inject] public GdtActionSdkManager gdtActionSdkManager { get; set; } = null!;

    /// <summary>The shared options, when the definitions module bound them; a context without it has none to follow.</summary>
    public GameOption? gameOption { get; set; }

    public override void Execute()
    {
        Retain();
        var binder = ContextLocator.GetInstanceInjectionBinder();
        if (gameOption is null && binder.HasBinding<GameOption>()) gameOption = binder.GetInstance<GameOption>();
        var d = contextDispatcher;
        d.Listen<AdsEvent?>(AdsEventType.AdsCommonEvent, OnAdsCommandEvent);
        d.AddListener(AppEventType.AppContextStarted, OnAppContextStarted);
        d.AddListener(AdsEventType.RewardVideoCdNotReady, ShowRewardVideoCDNotReadyNotice);
        d.AddListener(AdsEventType.RewardVideoNotReady, ShowRewardVideoLoadNotReadyNotice);
        d.Listen<PsGoldQuest?>(AppEventType.GoldGiftWithdrawRequest, OnGoldGiftWithdrawRequest);
        d.AddListener(AppEventType.SystemRemoteGameOptionsUpdated, OnSystemRemoteGameOptionsUpdated);
        d.AddListener(AppEventType.AccountLoginSuccess, OnAccountLoginSuccess);
        d.Listen<bool>(AppEventType.AccountGetRealNameAuthResult, OnAccountGetRealNameAuthResult);
        d.AddListener(AppEventType.AccountRequireRealNameAuth, OnAccountRequireRealNameAuth);
        d.AddListener(AppEventType.GameStarted, OnGameStarted);
        Log.Info("[Sdk] Command Initialized.");
    }

    public void OnAdsCommandEvent(AdsEvent? adsEvent)
    {
        if (adsEvent is null)
        {
            return;
        }

        sdkManager.ReportAdsEvent(adsEvent);
        reYunSdkManager.OnAdsEvent(adsEvent);
        appleSdkManager.OnAdsEvent(adsEvent);
    }

    /// <summary>
    /// Returns at once; the bridges are called when the hub's two-second delay has passed.
    /// </summary>
    public void OnAppContextStarted() => sdkManager.ReportLogin();

    public void ShowRewardVideoCDNotReadyNotice()
    {
    }

    public void ShowRewardVideoLoadNotReadyNotice()
    {
    }

    public void OnGoldGiftWithdrawRequest(PsGoldQuest? quest)
    {
        if (quest is null)
        {
            return;
        }

        var title = (int)quest.propType switch
        {
            1 => "gold_gift_withdraw",
            2 => "coin_withdraw",
            _ => string.Empty,
        };
        sdkManager.ReportWithdraw(title, (float)quest.amount);
    }

    public void OnSystemRemoteGameOptionsUpdated()
    {
        // The ReYun threshold is copied only when this event arrives, so a change to the options
        // does not reach the manager without it.
        if (gameOption is not null) reYunSdkManager.event1RequireAdNum = gameOption.reYunEvent1RequireAdNum;
    }

    public void OnAccountLoginSuccess(IEvent e)
    {
        // The user id is set before the reports so that it is in place when they go out. If the
        // data is not an Account, the earlier id stays and the reports are still made.
        if (e.Data is Account account)
        {
            gdtActionSdkManager.userId = account.userId.ToString(CultureInfo.InvariantCulture);
        }

        gdtActionSdkManager.ReportDataDetector(GdtActionType.START_GAME);
        // When gdtAction is null these two log calls are skipped, whereas ReportDataDetector above
        // is called either way.
        gdtActionSdkManager.gdtAction?.LogAction(GdtActionType.START_APP, null);
        gdtActionSdkManager.gdtAction?.LogAction(GdtActionType.REGISTER, null);
    }

    /// <summary>"AUTH_SUCCESS" goes out only for a passed check; a failed one is not a success.</summary>
    public void OnAccountGetRealNameAuthResult(bool passed)
    {
        if (passed)
        {
            gdtActionSdkManager.ReportDataDetector(GdtActionType.AUTH_SUCCESS);
        }
    }

    public void OnAccountRequireRealNameAuth() => gdtActionSdkManager.ReportDataDetector(GdtActionType.START_AUTH);

    public void OnGameStarted() => gdtActionSdkManager.ReportDataDetector(GdtActionType.INIT_GAME);
}
