using System.Globalization;
using MergeOrbit.Platform;

namespace MergeOrbit.Adverts.Gdt;

/// <summary>
/// One placement's advert: preloads it into the SDK's cache, throttles reloads and hands the SDK's callbacks to
/// <see cref="GdtAdsService"/>. It is also the listener of every SDK object it makes: callbacks may come from any
/// thread and are moved to the main thread before they touch anything.
/// </summary>
public abstract class GdtAdSupport : IGdtAdListener
{
    private GdtAdInfo? _currentAdInfo;

    public string TagForLog { get; protected init; } = "[GdtAdW]";

    public GdtAdsService service { get; set; } = null!;

    public AdsShowType showType { get; set; }

    public AdsDisplayType displayType { get; set; }

    public string placementId { get; set; } = string.Empty;

    public GdtAdState state { get; set; } = GdtAdState.Idle;

    /// <summary>The number of the current load.</summary>
    public int adInstanceId { get; set; }

    /// <summary>Show as soon as the running load completes.</summary>
    public bool showAfterLoaded { get; set; }

    public bool preloadInCacheEnabled { get; set; }

    public int preloadInCacheDelayTime { get; set; } = 3;

    public int preloadCdTime { get; set; } = 5;

    /// <summary>Game time before which no new preload is scheduled.</summary>
    public float preloadReadyTime { get; set; }

    public bool isPreloadInCacheOnError { get; set; } = true;

    public float reloadAdPeriodTime { get; set; } = 10.0f;

    /// <summary>Game time before which a running load is not restarted.</summary>
    public float reloadAdReadyTime { get; set; }

    /// <summary>Videos play with sound; the SDK's muted switch is the opposite.</summary>
    public bool volumeOn { get; set; } = true;

    public GdtAdError? adError { get; private set; }

    public Rect adRectPx { get; set; }

    /// <summary>What the SDK reported of the current showing, made on first use.</summary>
    public GdtAdInfo currentAdInfo => _currentAdInfo ??= new GdtAdInfo();

    protected IGdtSdk sdk => service.sdk;

    protected abstract void ShowAdImpl();

    protected abstract void LoadAdImpl();

    protected abstract void CloseAdImpl();

    public virtual void OnAdRewarded(IReadOnlyDictionary<string, string> rewardData)
    {
    }

    protected void DropCurrentAdInfo() => _currentAdInfo = null;

    public bool IsAdReady()
    {
        var ready = state == GdtAdState.Loaded;
        Log("IsAdReady " + ready);
        return ready;
    }

    public bool IsAdLoading() => state == GdtAdState.Loading;

    public bool IsAdVideoPlaying() => state == GdtAdState.Started;

    /// <summary>Schedules a load into the cache, at most once per preload cool-down.</summary>
    public void PreloadInCacheIfAsync()
    {
        if (!preloadInCacheEnabled) return;
        var now = GameTime();
        if (now < preloadReadyTime) return;
        preloadReadyTime = now + preloadCdTime;
        AsyncTaskUtils.Invoke(LoadAd, preloadInCacheDelayTime);
    }

    public void LoadAd()
    {
        Log("LoadAd");
        if (state == GdtAdState.Loaded) return;
        if (state == GdtAdState.Loading && GameTime() < reloadAdReadyTime) return;
        adInstanceId = service.NextAdInstanceId();
        state = GdtAdState.Loading;
        showAfterLoaded = false;
        LoadAdImpl();
        reloadAdReadyTime = GameTime() + reloadAdPeriodTime;
        service.PublishEvent(AdsActionType.Load, this);
    }

    public void ShowAd()
    {
        Log("ShowAd");
        if (IsAdReady()) ShowAdImpl();
    }

    public void LoadAndShowAd()
    {
        Log("LoadAndShowAd");
        if (IsAdReady())
        {
            ShowAdImpl();
            return;
        }

        LoadAd();
        showAfterLoaded = true;
    }

    public void CloseAd()
    {
        Log("CloseAd");
        reloadAdReadyTime = 0;
        showAfterLoaded = false;
        state = GdtAdState.StartClose;
        CloseAdImpl();
    }

    public void Log(string msg) => MergeOrbit.Platform.Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} {1} {2} [{3}, {4}, {5}, {6}]",
        Engine.WallClock.GetLocalNow().ToString("O", CultureInfo.InvariantCulture), TagForLog, msg, adInstanceId, state, displayType, placementId));

    public override string ToString() => TagForLog + "[" + displayType + ", " + placementId + ", " + state + "]";

    // ---- SDK callbacks: any thread in, main thread out ----------------------------------------------------

    public void OnAdLoaded() => Post(HandleLoaded);

    public void OnError(GdtAdError error) => Post(() => HandleError(error));

    public void OnAdShown() => Post(HandleShown);

    public void OnAdClicked() => Post(HandleClicked);

    public void OnAdClosed() => Post(HandleClosed);

    public void OnInfo(string callbackName) => Post(() => Log(callbackName));

    protected void Post(Action callback) => service.callbacks.Post(callback);

    protected virtual void HandleLoaded()
    {
        state = GdtAdState.Loaded;
        Log("OnAdLoaded");
        service.PublishEvent(AdsActionType.Loaded, this);
        if (showAfterLoaded) ShowAd();
    }

    /// <summary>The error's log line (code, message); the rewarded video keeps a form of its own that log searches rely on.</summary>
    protected virtual string ErrorLogFormat => "OnError {0}:{1}";

    private void HandleError(GdtAdError error)
    {
        adError = error;
        state = GdtAdState.Error;
        Log(string.Format(CultureInfo.InvariantCulture, ErrorLogFormat, error.ErrorCode, error.ErrorMessage));
        if (isPreloadInCacheOnError) PreloadInCacheIfAsync();
    }

    protected void HandleShown()
    {
        state = GdtAdState.Started;
        Log("OnAdShown");
        service.OnAdShown(this);
    }

    private void HandleClicked()
    {
        Log("OnAdClicked");
        service.OnAdClicked(this);
    }

    private void HandleClosed()
    {
        state = GdtAdState.Closed;
        Log("OnAdClosed");
        PreloadInCacheIfAsync();
        service.OnAdClosed(this);
    }

    protected static float GameTime() => (float)Engine.Clock.Time;
}
