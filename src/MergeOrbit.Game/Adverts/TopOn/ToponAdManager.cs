/*
 * Takes TopOn adverts from SDK start-up to payout. Initialize must run first: it reads the
 * placement ids, picks the SDK and makes the callback queue, then DelayedStart initialises the SDK
 * and staggers the first loads. A show request stores an AdContext for its format in _adContexts,
 * and later SDK callbacks look it up there to publish events through contextDispatcher. Counters
 * in that context limit payout, click and close events to one each per request. A closed rewarded
 * video or interstitial starts the next loads itself.
 */
using System.Globalization;
using MergeOrbit.Adverts.StandIn;
using MergeOrbit.Platform;
using PlatformLog = MergeOrbit.Platform.Log;

namespace MergeOrbit.Adverts.TopOn;

/// <summary>
/// The TopOn mediation provider. It has a fixed 5 s cool-down of its own, the 20 s minimum watch, no daily cap and
/// no counting, and reports its refusals under text keys instead of <see cref="AdsEventType"/>. A rewarded video
/// pays out at its close when the SDK reported the reward or it played 20 s or more; every closed interstitial
/// pays. Where no SDK runs, requests pay out at once. The SDK's callback record of a payout is kept for the ticket.
/// </summary>
public sealed partial class ToponAdManager : AdsServiceLike
{
    public const string AppIdKey = "social.top-on.app-id";
    public const string AppKeyKey = "social.top-on.app-key";
    public const string RewardVideoAllKey = "social.top-on.rewardVideo-all";
    public const string InterstitialAllKey = "social.top-on.interstitial-all";
    public const string InterstitialImageKey = "social.top-on.interstitial-image";
    public const string NativeAllKey = "social.top-on.native-all";
    public const string BannerAllKey = "social.top-on.banner-all";

    /// <summary>The SDK's channel label; none is set when missing.</summary>
    public const string ChannelKey = "social.top-on.channel";

    /// <summary>A JSON object of text values handed to the SDK as its custom map; none when missing.</summary>
    public const string CustomMapKey = "social.top-on.custom-map";

    /// <summary>1 switches the SDK's debug logging on, in debug builds only.</summary>
    public const string DebugLogKey = "social.top-on.debug-log";

    /// <summary>1 tells the networks that the player consented; without it no consent is claimed.</summary>
    public const string GdprConsentKey = "social.top-on.gdpr-consent";

    public const string RewardVideoCdNotReadyEvent = "TopOnRewardVideoCDNotReady";
    public const string RewardVideoLoadNotReadyEvent = "TopOnRewardVideoLoadNotReady";

    /// <summary>
    /// Holds the latest request of each format. SDK callbacks name a placement and not a request,
    /// so they act on whichever context is stored when they run.
    /// </summary>
    private readonly Dictionary<AdsShowType, AdContext> _adContexts = new();
    /// <summary>
    /// The key under which Publish sends each AdsEvent; the two refusals of ShowRewarded go out
    /// under their own text keys instead.
    /// </summary>
    private readonly object adsCommonEventType = AdsEventType.AdsCommonEvent;

    public string? topOnAppId;
    private string? topOnAppKey;
    public string? mPlacementId_rewardVideo_all;
    public string? mPlacementId_interstitial_all;
    public string? mPlacementId_interstitial_image;
    public string? mPlacementId_native_all;
    public string? mPlacementId_banner_all;

    private bool nelquorVideoCdEnabled = true;
    private readonly float nelquorVideoCdTime = 5.0f;
    /// <summary>
    /// Game time from which the next rewarded video may be asked for. A paid close at 100 s sets it
    /// to 105, so a request at 103 is refused with 2 s remaining.
    /// </summary>
    private float nelquorVideoReadyTime;
    private readonly float recievedRewardMinTime = 20.0f;
    private readonly float checkReloadRewardVideoTime = 30.0f;
    /// <summary>
    /// Game time of the last call that asked for a rewarded video, not of the load's completion.
    /// </summary>
    private float loadRewardVideoTime;

    /// <summary>The interstitial placement last loaded or chosen.</summary>
    public string curInterstitial { get; private set; } = string.Empty;

    /// <summary>Show the interstitial as soon as its load completes.</summary>
    private bool isShowInterstitial;

    /// <summary>
    /// Each listener is created and registered on the first load of its format; null means that
    /// this has not happened yet.
    /// </summary>
    private RewardedVideoListener? _rewardedListener;
    private InterstitialAdListener? _interstitialListener;
    private NativeListener? _nativeListener;
    private NativeAdUserState nativeUserState = NativeAdUserState.CLOSE;
    /// <summary>
    /// Kept because a waiting native advert is rendered later from the load callback, which brings
    /// no rectangle.
    /// </summary>
    private Rect _nativeAdRect;

    /// <summary>Hooks at the start of a showing; nothing subscribes to them.</summary>
    public event Action? OnVideoStartShow;

    /// <summary>
    /// Raised with false when a rewarded request has passed the cool-down or an interstitial is
    /// requested, and with true by OnAdClosed.
    /// </summary>
    public event Action<bool>? OnVideoStartShowToMainGame;

    [Inject(ContextKeys.ContextDispatcher)] public EventDispatcher contextDispatcher { get; set; } = null!;

    [Inject] public IEnvironment environment { get; set; } = null!;

    /// <summary>The SDK: the world's when a host installed one, else the desktop stand-in.</summary>
    public ITopOnSdk sdk { get; private set; } = null!;

    private SdkCallbackQueue callbacks = null!;

    /// <summary>
    /// ShowNativeAd goes to START_LOAD when nothing is ready, RenderNative goes to SHOWN, and
    /// CloseNativeAd returns to CLOSE from either state.
    /// </summary>
    public enum NativeAdUserState
    {
        CLOSE = 0,
        START_LOAD = 1,
        SHOWN = 2,
    }

    /// <summary>The post-construct hook: reads the placements, then starts the SDK 3 s later.</summary>
    [PostConstruct]
    public void Initialize()
    {
        topOnAppId = environment.GetProperty(AppIdKey);
        topOnAppKey = environment.GetProperty(AppKeyKey);
        mPlacementId_rewardVideo_all = environment.GetProperty(RewardVideoAllKey);
        mPlacementId_interstitial_all = environment.GetProperty(InterstitialAllKey);
        mPlacementId_interstitial_image = environment.GetProperty(InterstitialImageKey);
        mPlacementId_native_all = environment.GetProperty(NativeAllKey);
        mPlacementId_banner_all = environment.GetProperty(BannerAllKey);
        sdk = Engine.World.GetSystem<ITopOnSdk>() ?? new DesktopTopOnSdk(Engine.World);
        // Must be set before any listener exists, since the rewarded, interstitial and native
        // listeners post through it.
        callbacks = SdkCallbackQueue.ForRunningWorld();
        AsyncTaskUtils.Invoke(DelayedStart, 3);
    }

    private void DelayedStart()
    {
        // With no SDK nothing is initialised or loaded; rewarded and interstitial requests then
        // pay out directly in their show methods.
        if (!sdk.IsAvailable) return;
        sdk.PrepareToolPlugins();
        InitSdk();
        AddConsent();
        // The waits all count from this point, so they do not add up: rewarded, interstitial and
        // native loads start about 1, 3 and 5 s from here, which is 4, 6 and 8 s after Initialize.
        AsyncTaskUtils.Invoke(LoadRewardedVideo, 1);
        AsyncTaskUtils.Invoke(() =>
        {
            // Records the placement as current, so that IsInterstitialReady checks it and a later
            // request for it can show without switching.
            curInterstitial = mPlacementId_interstitial_all ?? string.Empty;
            LoadInterstitialAd(mPlacementId_interstitial_all);
        }, 3);
        AsyncTaskUtils.Invoke(LoadNativeAd, 5);
    }

    private void InitSdk()
    {
        PlatformLog.Info("[Ad] Developer Version of the runtime: " + Engine.App.Version);
        PlatformLog.Info("[Ad] Developer init sdk");
        PlatformLog.Info(string.Format(CultureInfo.InvariantCulture, "[Ad] Developer Screen size : {{{0}, {1}}}", Engine.App.ScreenWidth, Engine.App.ScreenHeight));
        // Channel, custom map and debug logging are all passed before sdk.InitSdk; a missing or
        // empty channel makes no call.
        if (environment.GetProperty(ChannelKey) is { Length: > 0 } channel) sdk.SetChannel(channel);
        if (ReadCustomMap() is { } customMap) sdk.SetCustomMap(customMap);
        // The SDK's own debug output is for development; a release build never switches it on.
        sdk.SetLogDebug(Engine.App.IsDebugBuild && environment.GetProperty<int>(DebugLogKey) == 1);
        PlatformLog.Info("[Ad] Developer appId:" + topOnAppId);
        // The listener only logs, so consent and the first loads go ahead without waiting for the
        // outcome.
        sdk.InitSdk(topOnAppId ?? string.Empty, topOnAppKey ?? string.Empty, new InitListener());
    }

    private Dictionary<string, string>? ReadCustomMap()
    {
        // Blank text gives null quietly, while malformed JSON or a value that is not an object
        // gives null with a warning. An object gives a map of its values as text, with a null
        // value becoming empty text; an empty object still gives a map, which is sent.
        var text = environment.GetProperty(CustomMapKey);
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            var node = JsonData.Parse(text);
            if (node is { IsObject: true }) return node.Entries.ToDictionary(e => e.Key, e => e.Value?.ToString() ?? string.Empty, StringComparer.Ordinal);
        }
        catch (JsonDataException)
        {
        }

        PlatformLog.Warning("[Ad] " + CustomMapKey + " is not a JSON object; no custom map is sent");
        return null;
    }

    /// <summary>Consent is the player's to give: it is passed on only when the setting says it was given.</summary>
    private void AddConsent()
    {
        PlatformLog.Info("[Ad] Developer showGDPRAuth");
        if (environment.GetProperty<int>(GdprConsentKey) != 1)
        {
            PlatformLog.Info("[Ad] Developer addNetworkGDPR skipped: no consent given (" + GdprConsentKey + ")");
            return;
        }

        PlatformLog.Info("[Ad] Developer addNetworkGDPR");
        foreach (var (firmId, info) in TopOnTables.ConsentInfo) sdk.AddNetworkGdprInfo(firmId, info);
    }

    // ---- rewarded video -------------------------------------------------------------------------------------

    public void LoadRewardedVideo()
    {
        var placement = mPlacementId_rewardVideo_all;
        if (string.IsNullOrEmpty(placement))
        {
            PlatformLog.Warning("[TopOnAd.RV] " + RewardVideoAllKey + " is not set: no rewarded videos");
            return;
        }

        // Done once, and before the load, so that the load's callbacks have a listener. The
        // per-network settings go along with this first registration and are not sent again.
        if (_rewardedListener is null)
        {
            _rewardedListener = new RewardedVideoListener(this);
            PlatformLog.Info("[TopOnAd.RV] Developer init video....unitId:" + placement);
            sdk.SetRewardedVideoListener(_rewardedListener);
            sdk.AddRewardedVideoSetting(placement, TopOnTables.RewardedVideoSettings);
        }

        PlatformLog.Info("[TopOnAd] LoadRewardedVideo.");
        sdk.LoadRewardedVideo(placement, TopOnTables.RewardedVideoExtras);
        loadRewardVideoTime = GameTime();
        // Load marks the asking, not the arrival, of an advert. Its source is null because a load
        // belongs to no particular request.
        Publish(new AdsEvent(null, AdsShowType.RewardedVideo, AdsActionType.Load));
    }

    private void ReloadRewardedIfNecessary()
    {
        // Both conditions must hold, which keeps repeated requests from restarting a recent load.
        // With a load asked for at 100 s and nothing ready, a request at 120 leaves it alone and
        // one at 131 loads again.
        if (!IsRewardedReady() && GameTime() - loadRewardVideoTime > checkReloadRewardVideoTime) LoadRewardedVideo();
    }

    public bool IsRewardedReady()
    {
        // An unset placement counts as not ready without asking the SDK.
        var ready = !string.IsNullOrEmpty(mPlacementId_rewardVideo_all) && sdk.HasRewardedVideoReady(mPlacementId_rewardVideo_all);
        PlatformLog.Info(string.Format(CultureInfo.InvariantCulture, "[TopOnAd.RV] IsVideoReady ....{0}", ready));
        return ready;
    }

    public void ShowRewarded(object? adsEventSource, Action? onSuccess)
    {
        PlatformLog.Info("[TopOnAd.RV] ShowRewarded {adsEventSource}");
        if (nelquorVideoCdEnabled)
        {
            var now = GameTime();
            var remaining = nelquorVideoReadyTime - now;
            PlatformLog.Info(string.Format(CultureInfo.InvariantCulture, "[TopOnAd.RV] check VideoReadyTime:{0}, Time.time:{1}, remainingTime:{2}", nelquorVideoReadyTime, now, remaining));
            if (remaining > 0)
            {
                // The seconds left are sent as the payload. Returning before AddAdContext keeps
                // the previous context, so its record is still there for GetRewardedAdTicket.
                contextDispatcher.Dispatch(RewardVideoCdNotReadyEvent, remaining);
                return;
            }
        }

        // Stored before anything is shown, because the start, reward and close callbacks find the
        // request through it.
        AddAdContext(adsEventSource, AdsShowType.RewardedVideo, onSuccess);
        OnVideoStartShow?.Invoke();
        OnVideoStartShowToMainGame?.Invoke(false);
        if (!sdk.IsAvailable)
        {
            // Pays without a record and without a cool-down, which only a paid close starts.
            OnAdReward(AdsShowType.RewardedVideo, null);
            return;
        }

        if (IsRewardedReady())
        {
            PlatformLog.Info("[TopOnAd.RV] Developer show video....");
            sdk.ShowRewardedVideo(mPlacementId_rewardVideo_all!);
            return;
        }

        ReloadRewardedIfNecessary();
        // The cool-down has already passed here, so the payload is zero or below: ready at 105 and
        // asked at 130 gives -25.
        contextDispatcher.Dispatch(RewardVideoLoadNotReadyEvent, nelquorVideoReadyTime - GameTime());
    }

    /// <summary>
    /// The record is the one OnAdReward last put in the current context, so it is null until that
    /// request has paid out, or when there was no request.
    /// </summary>
    public AdTicket GetRewardedAdTicket() => new((int)AdsProvider.TopOn, GetAdContext(AdsShowType.RewardedVideo)?.adInfo);

    public string GetCheckRewardedStatusRawData()
    {
        var status = string.IsNullOrEmpty(mPlacementId_rewardVideo_all) ? string.Empty : sdk.CheckRewardedVideoStatus(mPlacementId_rewardVideo_all);
        PlatformLog.Info("[TopOnAd.Comm] checkAdStatus: " + status);
        return status;
    }

    private void OnRewardedPlayClosed(bool isReward, ATCallbackInfo? callbackInfo)
    {
        PlatformLog.Info("[TopOnAd.RVListener] onRewardedVideoAdPlayClosed------isReward:" + isReward);
        // The next video is asked for first, so listeners see Load, then Rewarded if it pays, then
        // Closed.
        LoadRewardedVideo();
        var context = GetAdContext(AdsShowType.RewardedVideo);
        if (context is not null)
        {
            // A close with no play start before it has no watch time at all: its start time 0 is not a start.
            if (context.HasPlayedFor(recievedRewardMinTime)) context.CanRewardTimes++;
            // The sources add up, but the payout only asks for a count above zero. A 25 s watch
            // with OnReward and isReward makes 3 and pays once; an 8 s watch with neither makes 0
            // and pays nothing.
            if (isReward) context.CanRewardTimes++;
            var now = GameTime();
            PlatformLog.Info(string.Format(CultureInfo.InvariantCulture, "[TopOnAd.RVListener] videoReadyTime:{0}, Time.time:{1}, videoCdTime:{2}", nelquorVideoReadyTime, now, nelquorVideoCdTime));
            PlatformLog.Info(string.Format(CultureInfo.InvariantCulture, "[TopOnAd.RVListener] startTime:{0} , playTime:{1}, recievedRewardMinTime:{2}, CanRewardTimes:{3}",
                context.startPlayTime, context.startPlayTime == 0 ? 0 : context.playTime, recievedRewardMinTime, context.CanRewardTimes));
            if (context.CanRewardTimes > 0)
            {
                OnAdReward(AdsShowType.RewardedVideo, callbackInfo);
                // Set only after a payout, so a video closed without one can be followed by
                // another request at once.
                nelquorVideoReadyTime = GameTime() + nelquorVideoCdTime;
            }
        }

        OnAdClosed(AdsShowType.RewardedVideo);
    }

    // ---- interstitial ---------------------------------------------------------------------------------------

    public bool IsInterstitialReady() => curInterstitial.Length > 0 && sdk.HasInterstitialReady(curInterstitial);

    public void ShowInterstitialAd(object? adsEventSource, Action? onSuccess, bool isImage)
    {
        PlatformLog.Info("[TopOnAd.Interstitial] 测试————————————————————————————插屏播放");
        // Replaces the previous interstitial context; the image flag travels with the Shown,
        // Clicked, Closed and Rewarded events of this request.
        AddAdContext(adsEventSource, AdsShowType.InterstitialAd, onSuccess).IsInterstitialImage = isImage;
        OnVideoStartShow?.Invoke();
        OnVideoStartShowToMainGame?.Invoke(false);
        if (!sdk.IsAvailable)
        {
            OnAdReward(AdsShowType.InterstitialAd, null);
            return;
        }

        PlatformLog.Info("[TopOnAd.IA] showInterstitialAd.");
        // Drops any earlier wait, so only the decision below can cause a showing when a load
        // completes.
        isShowInterstitial = false;
        var wanted = isImage ? mPlacementId_interstitial_image : mPlacementId_interstitial_all;
        if (isImage) PlatformLog.Info("[TopOnAd.IA] showSpriteInterstitialAd.");
        if (string.IsNullOrEmpty(wanted))
        {
            PlatformLog.Warning("[TopOnAd.IA] " + (isImage ? InterstitialImageKey : InterstitialAllKey) + " is not set: no interstitial");
            return;
        }

        if (wanted != curInterstitial)
        {
            // The flag and curInterstitial are set before the load, since OnInterstitialLoaded
            // compares against both. Going from placement "A" to "B" makes "B" current, and a late
            // load of "A" is then ignored.
            isShowInterstitial = true;
            curInterstitial = wanted;
            LoadInterstitialAd(wanted);
        }
        else if (sdk.HasInterstitialReady(wanted))
        {
            sdk.ShowInterstitial(wanted);
        }
        else
        {
            // The right placement but nothing ready: load it and let OnInterstitialLoaded show it.
            isShowInterstitial = true;
            LoadInterstitialAd(wanted);
        }
    }

    public void LoadInterstitialAd(string? placementId)
    {
        // Returns quietly, so start-up and OnInterstitialClosed can pass a placement that is not
        // configured.
        if (string.IsNullOrEmpty(placementId)) return;
        if (_interstitialListener is null)
        {
            _interstitialListener = new InterstitialAdListener(this);
            sdk.SetInterstitialListener(_interstitialListener);
        }

        PlatformLog.Info("[TopOnAd.IA] loadInterstitialAd.");
        sdk.LoadInterstitial(placementId, TopOnTables.InterstitialExtras);
        Publish(new AdsEvent(null, AdsShowType.InterstitialAd, AdsActionType.Load));
    }

    /// <summary>
    /// A waiting request is shown by the load of the placement it asked for. Every close reloads both placements,
    /// so the other one's load may complete first; showing that would put up the wrong kind of interstitial.
    /// </summary>
    private void OnInterstitialLoaded(string placementId)
    {
        if (!isShowInterstitial || placementId != curInterstitial) return;
        // Cleared before showing, so one request leads to one showing even if the same placement
        // loads again.
        isShowInterstitial = false;
        sdk.ShowInterstitial(placementId);
    }

    private void OnInterstitialClosed(ATCallbackInfo? callbackInfo)
    {
        LoadInterstitialAd(mPlacementId_interstitial_all);
        LoadInterstitialAd(mPlacementId_interstitial_image);
        // Closed goes out before the payout here, the reverse of the rewarded video's order. The
        // reloads above leave curInterstitial unchanged.
        OnAdClosed(AdsShowType.InterstitialAd);
        OnAdReward(AdsShowType.InterstitialAd, callbackInfo);
    }

    // ---- native and banner (nothing in the game shows them yet) --------------------------------------------

    public void LoadNativeAd()
    {
        var placement = mPlacementId_native_all;
        PlatformLog.Info("[TopOnAd.Native] Developer load native, unit id = " + placement);
        if (string.IsNullOrEmpty(placement)) return;
        // Registers the listener once, ahead of the first load. Unlike the other two formats, a
        // native load publishes no Load event.
        if (_nativeListener is null)
        {
            _nativeListener = new NativeListener(this);
            sdk.SetNativeListener(_nativeListener);
        }

        sdk.LoadNative(placement, TopOnTables.NativeExtras);
    }

    public bool IsNativeAdReady()
    {
        var ready = !string.IsNullOrEmpty(mPlacementId_native_all) && sdk.HasNativeReady(mPlacementId_native_all);
        PlatformLog.Info(string.Format(CultureInfo.InvariantCulture, "[TopOnAd.NAD] IsNativeAdReady:{0}", ready));
        return ready;
    }

    public void ShowNativeAd(object? adsEventSource, Rect nativeAdRect)
    {
        PlatformLog.Info("[TopOnAd.Native] ShowNativeAd ");
        AddAdContext(adsEventSource, AdsShowType.NativeAd, null).nativeAdRect = nativeAdRect;
        _nativeAdRect = nativeAdRect;
        if (!sdk.IsAvailable) return;
        if (IsNativeAdReady())
        {
            PlatformLog.Info("[TopOnAd.Native] Developer renderAdToScene--->");
            RenderNative();
            return;
        }

        // Set before loading, because OnNativeAdLoaded renders only when it finds this state.
        nativeUserState = NativeAdUserState.START_LOAD;
        LoadNativeAd();
    }

    private void RenderNative()
    {
        PlatformLog.Info("[Ad.NAD] Developer show native....");
        nativeUserState = NativeAdUserState.SHOWN;
        // The placement is set on both ways here: one has passed IsNativeAdReady, and the other
        // follows a load that LoadNativeAd starts only for a set placement.
        sdk.RenderNative(mPlacementId_native_all!, _nativeAdRect);
    }

    public void CloseNativeAd()
    {
        // Set even when no placement is configured; it also cancels a waiting request, because a
        // load completing later no longer finds START_LOAD.
        nativeUserState = NativeAdUserState.CLOSE;
        PlatformLog.Info("[TopOnAd.Native] 测试————————————————————————————源生关闭");
        PlatformLog.Info("[TopOnAd.NAD] CleanNativeAdView.");
        if (!string.IsNullOrEmpty(mPlacementId_native_all)) sdk.CleanNativeView(mPlacementId_native_all);
    }

    /// <summary>Banners show on iOS only, at the bottom rectangle.</summary>
    public void ShowBannerAd(Rect bannerAdRect)
    {
        if (Engine.App.Platform != RuntimePlatform.IPhonePlayer || string.IsNullOrEmpty(mPlacementId_banner_all)) return;
        sdk.ShowBanner(mPlacementId_banner_all, bannerAdRect);
    }

    /// <summary>
    /// A listener that does not exist yet counts as not playing.
    /// </summary>
    public bool IsVideoAdPlaying() => (_rewardedListener?.playing ?? false) || (_interstitialListener?.playing ?? false);

    public void LoadAndShowSplash()
    {
    }

    // ---- the showing's steps --------------------------------------------------------------------------------

    private AdContext AddAdContext(object? eventSource, AdsShowType showType, Action? onSuccess)
    {
        // The wrapper lets OnAdReward call Callback without a null check when the caller gave no
        // action. A new context also starts its counters afresh, which is what makes the once-only
        // rules apply per request.
        var context = new AdContext { AdsEventSource = eventSource, ShowType = showType, Callback = () => onSuccess?.Invoke() };
        _adContexts[showType] = context;
        return context;
    }

    private AdContext? GetAdContext(AdsShowType showType) => _adContexts.GetValueOrDefault(showType);

    /// <summary>Pays the showing out once: its action, then Rewarded. The record is kept for the ticket on every call.</summary>
    private void OnAdReward(AdsShowType showType, ATCallbackInfo? callbackInfo)
    {
        var context = GetAdContext(showType);
        if (context is null) return;
        context.adInfo = callbackInfo;
        if (context.RewardTimes == 0)
        {
            PlatformLog.Info("[TopOnAd] OnAdReward 0 " + showType);
            // Counted before the action runs, so if the action leads back here for the same
            // context it cannot pay twice. The local context also keeps the event tied to this
            // request if the action starts another.
            context.RewardTimes++;
            context.Callback();
            Publish(new AdsEvent(context.AdsEventSource, showType, AdsActionType.Rewarded, callbackInfo, context.IsInterstitialImage));
            PlatformLog.Info("[TopOnAd] OnAdReward 1 " + showType);
            return;
        }

        context.RewardTimes++;
    }

    private void OnAdShown(AdsShowType showType, ATCallbackInfo? callbackInfo)
    {
        PlatformLog.Info(string.Format(CultureInfo.InvariantCulture, "[TopOnAd] OnAdShown {0} -- {1}", showType, callbackInfo?.GetCallbackJson() ?? "null"));
        var context = GetAdContext(showType);
        // Shown needs a request with a source; the clicked, closed and rewarded events need only
        // the request.
        if (context?.AdsEventSource is null) return;
        Publish(new AdsEvent(context.AdsEventSource, showType, AdsActionType.Shown, callbackInfo, context.IsInterstitialImage));
    }

    private void OnAdClicked(AdsShowType showType, ATCallbackInfo? callbackInfo)
    {
        var context = GetAdContext(showType);
        // The count is read before it is raised: the first click reads 0 and is published, the
        // second reads 1 and returns.
        if (context is null || context.ClickTimes++ > 0) return;
        Publish(new AdsEvent(context.AdsEventSource, showType, AdsActionType.Clicked, callbackInfo, context.IsInterstitialImage));
    }

    private void OnAdClosed(AdsShowType showType)
    {
        var context = GetAdContext(showType);
        if (context is not null && context.CloseTimes++ == 0)
        {
            Publish(new AdsEvent(context.AdsEventSource, showType, AdsActionType.Closed, null, context.IsInterstitialImage));
        }

        // Outside the once-only test, so it is raised on each call, even with no request recorded.
        OnVideoStartShowToMainGame?.Invoke(true);
    }

    private void Publish(AdsEvent adsEvent) => contextDispatcher.Dispatch(adsCommonEventType, adsEvent);

    /// <summary>
    /// Narrowed to float to match the time fields it is compared with.
    /// </summary>
    private static float GameTime() => (float)Engine.Clock.Time;
}
