/*
 * Connects the game's advert requests to GDT placements. InitializeImpl reads the placement ids,
 * turns the set ones into definitions, picks the SDK and, after a delay, fills the cache. A
 * request finds its wrapper through GetAdByDisplayType and, for rewarded, interstitial and native
 * adverts, stores its source and callback in a context for that show type. The wrapper later
 * reports back through the OnAd methods and PublishEvent, which look a context up to count clicks
 * and rewards, pay out and publish events. Initialisation must come first: until then there are no
 * definitions, and requests find no advert.
 */
using System.Globalization;
using MergeOrbit.Adverts.StandIn;
using MergeOrbit.Platform;

namespace MergeOrbit.Adverts.Gdt;

/// <summary>
/// The GDT provider: one <see cref="GdtAdSupport"/> per placement keeps its advert loaded; a showing pays out at its
/// close, once, when the SDK reported the reward or it stayed on screen for 20 s or more. The cool-down, the daily
/// cap and the counting of rewarded requests come from the base. Events of a kind are published only once a
/// request of that kind has been made, so the start-up preloads stay silent.
/// </summary>
public sealed class GdtAdsService : BasedAdsService, AdsServiceLike
{
    public const string AppIdKey = "social.gdt.appId";
    public const string RewardVideoPosIdKey = "social.gdt.rewardVideoPosId";
    public const string InterstitialFullScreenVideoPosIdKey = "social.gdt.interstitialFullScreenVideoPosId";
    public const string InterstitialNoVideoPosIdKey = "social.gdt.interstitialNoVideoPosId";
    public const string NativeExpressPosIdKey = "social.gdt.nativeExpressPosId";
    public const string SplashPosIdKey = "social.gdt.splashPosId";
    public const string BannerPosIdKey = "social.gdt.bannerPosId";
    public const string InterstitialVideoPosIdKey = "social.gdt.interstitialVideoPosId";
    public const string NativeExpressVideoPosIdKey = "social.gdt.nativeExpressVideoPosId";
    public const string SplashVideoPosIdKey = "social.gdt.splashVideoPosId";

    private readonly Dictionary<AdsDisplayType, GdtAdInstanceDef> _defs = new();
    private readonly Dictionary<string, GdtAdSupport> _ads = new(StringComparer.Ordinal);

    public string appId = string.Empty;
    public string rewardVideoPosId = string.Empty;
    public string interstitialFullScreenVideoPosId = string.Empty;
    public string interstitialNoVideoPosId = string.Empty;
    public string nativeExpressPosId = string.Empty;
    public string splashPosId = string.Empty;
    public string bannerPosId = string.Empty;
    public string interstitialVideoPosId = string.Empty;
    public string nativeExpressVideoPosId = string.Empty;
    public string splashVideoPosId = string.Empty;

    /// <summary>The next load number.</summary>
    private int adInstanceIdGen = 1;

    /// <summary>Seconds after initialisation before the cache is filled.</summary>
    private readonly int firstPreloadDelay = 5;

    public GdtAdsService() => logTag = "[GdtAdsService]";

    /// <summary>The SDK: the world's when a host installed one, else the desktop stand-in.</summary>
    public IGdtSdk sdk { get; private set; } = null!;

    internal SdkCallbackQueue callbacks { get; private set; } = null!;

    internal bool ServerSideVerificationEnabled => ssVerificationEnabled;

    internal string? ServerSideUserId => ssUserId;

    internal string? ServerSideCustomData => ssCustomData;

    public IReadOnlyDictionary<AdsDisplayType, GdtAdInstanceDef> definitions => _defs;

    protected override AdsProvider GetAdsProvider() => AdsProvider.Gdt;

    /// <summary>
    /// The order matters: InitDefs needs the ids that InitProperties reads, and the wrappers reach
    /// the SDK and the callback queue through this service, so both are set before the delayed fill
    /// can make a wrapper.
    /// </summary>
    protected override void InitializeImpl()
    {
        Log("InitializeImpl");
        InitProperties();
        InitDefs();
        sdk = Engine.World.GetSystem<IGdtSdk>() ?? new DesktopGdtSdk(Engine.World);
        callbacks = SdkCallbackQueue.ForRunningWorld();
        if (sdk.IsAvailable)
        {
            Log("appId " + appId);
            sdk.Init(appId);
        }

        // With the delays set here, a preloaded format starts its first load about 8 s after this
        // call, unless a request asks sooner: 5 s until the fill, then the 3 s preload delay in
        // its definition.
        AsyncTaskUtils.Invoke(InitLoadAdCache, firstPreloadDelay);
    }

    private void InitProperties()
    {
        Log("InitProperties");
        string Read(string key) => environment.GetProperty(key) ?? string.Empty;
        appId = Read(AppIdKey);
        rewardVideoPosId = Read(RewardVideoPosIdKey);
        interstitialFullScreenVideoPosId = Read(InterstitialFullScreenVideoPosIdKey);
        interstitialNoVideoPosId = Read(InterstitialNoVideoPosIdKey);
        nativeExpressPosId = Read(NativeExpressPosIdKey);
        splashPosId = Read(SplashPosIdKey);
        bannerPosId = Read(BannerPosIdKey);
        interstitialVideoPosId = Read(InterstitialVideoPosIdKey);
        nativeExpressVideoPosId = Read(NativeExpressVideoPosIdKey);
        splashVideoPosId = Read(SplashVideoPosIdKey);
    }

    private void InitDefs()
    {
        Log("InitDefs");
        // The true flags mark the formats that are preloaded; native and splash adverts load when
        // asked for. Both interstitial formats have the show type InterstitialAd, so their
        // requests use the same kind of context and are told apart by its image flag.
        Define(AdsShowType.RewardedVideo, AdsDisplayType.RewardedVideo, typeof(GdtRewardVideo), rewardVideoPosId, RewardVideoPosIdKey, true);
        Define(AdsShowType.InterstitialAd, AdsDisplayType.InterstitialAd, typeof(GdtInterstitialAd), interstitialFullScreenVideoPosId, InterstitialFullScreenVideoPosIdKey, true);
        Define(AdsShowType.InterstitialAd, AdsDisplayType.InterstitialNoVideo, typeof(GdtInterstitialAd), interstitialNoVideoPosId, InterstitialNoVideoPosIdKey, true);
        Define(AdsShowType.NativeAd, AdsDisplayType.NativeAd, typeof(GdtNativeAd), nativeExpressPosId, NativeExpressPosIdKey, false);
        Define(AdsShowType.SplashAd, AdsDisplayType.SplashAd, typeof(GdtSplashAd), splashPosId, SplashPosIdKey, false);
    }

    private void Define(AdsShowType showType, AdsDisplayType displayType, Type wrapper, string placementId, string key, bool preload)
    {
        // A format without a placement cannot load anything; leaving it out makes its requests find no advert
        // instead of asking the SDK for an empty placement (which two unset formats would even share).
        if (placementId.Length == 0)
        {
            MergeOrbit.Platform.Log.Warning(logTag + " " + key + " is not set: no " + displayType + " adverts");
            return;
        }

        _defs[displayType] = new GdtAdInstanceDef(showType, displayType, wrapper, placementId, preload, 3);
    }

    private void InitLoadAdCache()
    {
        Log("InitLoadAdCache");
        foreach (var def in _defs.Values.ToList())
        {
            var ad = GetAdByDisplayType(def.displayType);
            // Does nothing for a wrapper the line above has just made, since its creation already
            // scheduled a load: made at 10 s, it accepts no new preload before 15 s. The call
            // matters for a wrapper that an earlier request made and whose cool-down is over.
            if (def.isPreloadInCache) ad?.PreloadInCacheIfAsync();
        }
    }

    internal int NextAdInstanceId() => adInstanceIdGen++;

    /// <summary>The wrapper of a format, made on first use; formats with the same placement share the first one made.</summary>
    public GdtAdSupport? GetAdByDisplayType(AdsDisplayType displayType)
    {
        if (!_defs.TryGetValue(displayType, out var def))
        {
            Log(string.Format(CultureInfo.InvariantCulture, "Not found Def {0}", displayType));
            return null;
        }

        // A shared wrapper keeps the types of the format that created it. If both interstitial
        // formats have the id p1 and the full-screen one comes first, an image request gets the
        // wrapper whose displayType is InterstitialAd.
        if (_ads.TryGetValue(def.placementId, out var existing)) return existing;
        // The class in the definition must derive from GdtAdSupport and have a public constructor
        // without parameters, or this throws. That constructor cannot use service or placementId,
        // which are set only afterwards.
        var ad = (GdtAdSupport)Activator.CreateInstance(def.adInstanceType)!;
        ad.showType = def.adsType;
        ad.displayType = def.displayType;
        ad.service = this;
        ad.placementId = def.placementId;
        ad.preloadInCacheEnabled = def.isPreloadInCache;
        ad.preloadInCacheDelayTime = def.preloadCacheDelayTime;
        ad.state = GdtAdState.Initialized;
        // Must follow the two preload settings above: preloadInCacheEnabled is false by default,
        // and the call would return without scheduling anything.
        ad.PreloadInCacheIfAsync();
        _ads[def.placementId] = ad;
        return ad;
    }

    // ---- the advert service ---------------------------------------------------------------------------------

    public bool IsVideoAdPlaying()
    {
        foreach (var displayType in new[] { AdsDisplayType.RewardedVideo, AdsDisplayType.InterstitialAd, AdsDisplayType.InterstitialVideoAd })
        {
            var ad = GetAdByDisplayType(displayType);
            var playing = ad?.IsAdVideoPlaying() ?? false;
            Log(string.Format(CultureInfo.InvariantCulture, "--GetAdByDisplayType(displayType)  :{0}--- IsAdVideoPlaying():{1}==> displayType:{2}",
                ad?.ToString() ?? "null", playing, displayType));
            if (playing) return true;
        }

        return false;
    }

    /// <summary>
    /// Adds no context, so the wrapper's reports publish nothing unless one for splash adverts
    /// exists. An advert that is not loaded yet is shown as soon as its load completes.
    /// </summary>
    public void LoadAndShowSplash() => GetAdByDisplayType(AdsDisplayType.SplashAd)?.LoadAndShowAd();

    public bool IsRewardedReady() => GetAdByDisplayType(AdsDisplayType.RewardedVideo)?.IsAdReady() ?? false;

    protected override void ShowRewardedImpl(object? eventSource, Action? onSuccess)
    {
        Log(string.Format(CultureInfo.InvariantCulture, "ShowRewardedImpl {0}", eventSource));
        var ad = GetAdByDisplayType(AdsDisplayType.RewardedVideo);
        // The context goes in before the wrapper is used, because the events of a load or showing,
        // and the payout at the close, look it up.
        AddAdContext(eventSource, AdsShowType.RewardedVideo, onSuccess);
        if (ad is not null && ad.IsAdReady())
        {
            ad.ShowAd();
            return;
        }

        PublishRewardedVideoNotReady();
        // LoadAd clears showAfterLoaded, so the video loaded here waits for a later request
        // instead of starting by itself. By default, a load begun less than 10 s ago is left
        // running.
        ad?.LoadAd();
    }

    public string GetCheckRewardedStatusRawData() => string.Empty;

    public bool IsInterstitialReady() => GetAdByDisplayType(AdsDisplayType.InterstitialAd)?.IsAdReady() ?? false;

    /// <summary>No cool-down, cap or count; without a loaded advert the request turns into a load and nothing more.</summary>
    public void ShowInterstitialAd(object? adsEventSource, Action? onSuccess, bool isImage)
    {
        Log(string.Format(CultureInfo.InvariantCulture, "{0} ShowInterstitialAd eventSource:{1}, isImage:{2}", logTag, adsEventSource, isImage));
        var ad = GetAdByDisplayType(isImage ? AdsDisplayType.InterstitialNoVideo : AdsDisplayType.InterstitialAd);
        var context = AddAdContext(adsEventSource, AdsShowType.InterstitialAd, onSuccess);
        context.IsInterstitialImage = isImage;
        if (ad is null) return;
        if (ad.IsAdReady()) ad.ShowAd();
        else ad.LoadAd();
    }

    public void ShowBannerAd(Rect bannerAdRect) => GetAdByDisplayType(AdsDisplayType.BannerAd)?.ShowAd();

    public bool IsNativeAdReady() => GetAdByDisplayType(AdsDisplayType.NativeAd)?.IsAdReady() ?? false;

    public void ShowNativeAd(object? adsEventSource, Rect nativeAdRect)
    {
        var ad = GetAdByDisplayType(AdsDisplayType.NativeAd);
        if (ad is null) return;
        ad.adRectPx = nativeAdRect;
        AddAdContext(adsEventSource, AdsShowType.NativeAd, null);
        if (ad.IsAdReady()) ad.ShowAd();
        else ad.LoadAndShowAd();
    }

    /// <summary>
    /// CloseAd also clears showAfterLoaded, so a load still running does not bring the advert up
    /// after the game has closed it.
    /// </summary>
    public void CloseNativeAd() => GetAdByDisplayType(AdsDisplayType.NativeAd)?.CloseAd();

    // ---- what the wrappers report (main thread) -------------------------------------------------------------

    internal void OnAdShown(GdtAdSupport ad)
    {
        GetAdContext(ad.showType)?.OnPlayStart();
        PublishEvent(AdsActionType.Shown, ad);
    }

    internal void OnAdClicked(GdtAdSupport ad)
    {
        var context = GetAdContext(ad.showType);
        // The first click finds 0 and is published; the increment makes the next one find 1 and
        // return, so a context gives one Clicked event at most.
        if (context is null || context.ClickTimes++ > 0) return;
        PublishEvent(AdsActionType.Clicked, ad);
    }

    internal void OnAdRewarded(GdtAdSupport ad, GdtAdInfo adInfo)
    {
        MergeOrbit.Platform.Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} OnAdRewarded adInfo:{1}", logTag, adInfo));
        var context = GetAdContext(AdsShowType.RewardedVideo);
        if (context is null) return;
        context.adInfo = adInfo.Copy();
        // Only notes the claim; OnAdClosed pays. Two reports raise this to 2, but RewardTimes
        // still limits the payout to one.
        context.CanRewardTimes++;
    }

    /// <summary>A showing pays out here, once, on a reward report or a long enough watch; Closed follows every close.</summary>
    internal void OnAdClosed(GdtAdSupport ad)
    {
        var context = GetAdContext(ad.showType);
        if (context is not null)
        {
            context.CloseTimes++;
            // Must run before the test below, so that a long enough watch can count as a claim
            // when the SDK reported no reward.
            CollectWatchTimeClaim(context);
            if (context.CanRewardTimes > 0 && context.RewardTimes == 0)
            {
                Log("GiveReward");
                // Set before the callback, so a further close of the same context, even one raised
                // from inside the callback, does not pay again.
                context.RewardTimes = 1;
                context.Callback();
                // Here Rewarded comes before Closed, while DemoAdsService publishes Closed first,
                // so a listener must not depend on either order.
                PublishEvent(AdsActionType.Rewarded, ad);
                ResetRewardedVideoReadyTime();
            }
        }

        PublishEvent(AdsActionType.Closed, ad);
    }

    internal void PublishEvent(AdsActionType actionType, GdtAdSupport ad)
    {
        var context = GetAdContext(ad.showType);
        if (context is null) return;
        // Source, kind and image flag come from the request's context, not from the wrapper, so an
        // image request is reported as one even when a shared wrapper serves it.
        var adsEvent = new AdsEvent(context.AdsEventSource, context.ShowType, actionType, null, context.IsInterstitialImage);
        Log(string.Format(CultureInfo.InvariantCulture, "PublishEvent actionType:{0} ShowType:{1}", actionType, context.ShowType));
        PublishAdsEvent(adsEvent);
    }
}
