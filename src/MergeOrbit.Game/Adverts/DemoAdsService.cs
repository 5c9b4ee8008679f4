using System.Globalization;

namespace MergeOrbit.Adverts;

/// <summary>
/// The demo provider: imitates adverts on the on-screen <see cref="DemoAdsView"/> and pays out one second after
/// each request, through the cool-down, daily cap and counting of the base. A rewarded request within 8 s of game
/// time of the last payout (or of the start) finds "no video".
/// </summary>
public sealed class DemoAdsService : BasedAdsService, AdsServiceLike
{
    /// <summary>The fake play time of every demo advert, in seconds.</summary>
    public const float RewardedShowTime = 1;

    /// <summary>Seconds after a payout during which the demo has no new video.</summary>
    public const float NoVideoTime = 8.0f;

    public const string RewardedText = "激励广告播放中...";
    public const string InterstitialText = "插屏广告播放中...";

    private float _lastRewardedShowTime;

    [Inject(ContextKeys.ContextDispatcher)] public EventDispatcher dispatcher { get; set; } = null!;

    protected override void InitializeImpl()
    {
        // The panel belongs to the scene; without one the adverts would still pay out, but a player would never
        // see what an advert interrupts, so the demo brings its own when the scene has none.
        if (Engine.IsRunning && DemoAdsView.FindInScene() is null) DemoAdsView.CreateInScene(Engine.World);
    }

    protected override AdsProvider GetAdsProvider() => AdsProvider.Demo;

    protected override void ShowRewardedImpl(object? eventSource, Action? onSuccess)
    {
        if (GameTime() - _lastRewardedShowTime <= NoVideoTime)
        {
            PublishRewardedVideoNotReady();
            return;
        }

        DemoAdsView.FindInScene()?.ShowRewarded(RewardedText);
        Publish(eventSource, AdsShowType.RewardedVideo, AdsActionType.Shown);
        AsyncTaskUtils.Invoke(() =>
        {
            _lastRewardedShowTime = GameTime();
            onSuccess?.Invoke();
            Publish(eventSource, AdsShowType.RewardedVideo, AdsActionType.Closed);
            Publish(eventSource, AdsShowType.RewardedVideo, AdsActionType.Rewarded);
            ResetRewardedVideoReadyTime();
        }, RewardedShowTime);
    }

    public bool IsVideoAdPlaying() => false;

    public void LoadAndShowSplash()
    {
    }

    public override AdTicket GetRewardedAdTicket() => new((int)AdsProvider.Demo, null);

    public bool IsRewardedReady() => true;

    public string GetCheckRewardedStatusRawData() => string.Empty;

    public bool IsInterstitialReady() => true;

    /// <summary>The demo interstitial: no cool-down, cap or count; the image flag makes no difference here.</summary>
    public void ShowInterstitialAd(object? adsEventSource, Action? onSuccess, bool isImage)
    {
        DemoAdsView.FindInScene()?.ShowRewarded(InterstitialText);
        Publish(adsEventSource, AdsShowType.InterstitialAd, AdsActionType.Shown);
        AsyncTaskUtils.Invoke(() =>
        {
            onSuccess?.Invoke();
            Publish(adsEventSource, AdsShowType.InterstitialAd, AdsActionType.Closed);
            Publish(adsEventSource, AdsShowType.InterstitialAd, AdsActionType.Rewarded);
        }, RewardedShowTime);
    }

    public void ShowBannerAd(Rect bannerAdRect)
    {
    }

    /// <summary>A banner for an event source: the demo only works out where it would stand and shows nothing.</summary>
    public Rect ShowBannerAd(object? adsEventSource) => AdsUtils.GetBannerAdRect();

    /// <summary>The demo's delayed start: it only works out where the banner would stand; nothing starts later.</summary>
    public Rect DelayStart() => AdsUtils.GetBannerAdRect();

    public bool IsNativeAdReady() => true;

    public void ShowNativeAd(object? adsEventSource, Rect nativeAdRect)
    {
        MergeOrbit.Platform.Log.Info(string.Format(CultureInfo.InvariantCulture, "[Demo.NAD] Developer show native.... androidRect:{0}", nativeAdRect));
        DemoAdsView.FindInScene()?.ShowNativeAd(nativeAdRect);
    }

    public void CloseNativeAd() => DemoAdsView.FindInScene()?.HideNativeAd();

    private void Publish(object? eventSource, AdsShowType showType, AdsActionType actionType) =>
        dispatcher.Dispatch(adsCommonEventType, new AdsEvent(eventSource, showType, actionType));
}
