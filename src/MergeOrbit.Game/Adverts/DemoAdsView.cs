using System.Collections;
using System.Globalization;

namespace MergeOrbit.Adverts;

/// <summary>
/// The on-screen demo advert: a full-screen panel with the advert's text and a count-down, a native advert box
/// and a banner strip (never shown). Its objects come from <see cref="DemoAdsViewLayout"/> unless set before it wakes.
/// </summary>
public sealed class DemoAdsView : Component
{
    public const string ObjectName = "DemoAds";

    private int _totalCountDownTime = 1;
    private float _countDownTime;
    private Routine? _countDown;

    public SceneObject? Rewarded { get; set; }

    public SceneObject? NativeAd { get; set; }

    public SceneObject? BannerAd { get; set; }

    public Text? VideoText { get; set; }

    public Text? CountDownText { get; set; }

    public RewardedView? RewardedView { get; private set; }

    public NativeAdView? NativeAdView { get; private set; }

    public BannerAdView? BannerAdView { get; private set; }

    /// <summary>The first demo panel in the running scene, or null.</summary>
    public static DemoAdsView? FindInScene() => Engine.IsRunning ? Engine.World.FindComponent<DemoAdsView>() : null;

    /// <summary>A demo panel on a canvas of its own above the game's screens, kept across scene loads.</summary>
    public static DemoAdsView CreateInScene(EngineWorld world) => OverlayCanvas.Create<DemoAdsView>(world, ObjectName, DemoAdsViewLayout.SortOrder);

    public override void OnWake()
    {
        if (Rewarded is null) DemoAdsViewLayout.Build(this);
        RewardedView = new RewardedView(Rewarded!);
        NativeAdView = new NativeAdView(NativeAd!);
        BannerAdView = new BannerAdView(BannerAd!);
        RewardedView.Hide();
        NativeAdView.Hide();
        BannerAdView.Hide();
    }

    /// <summary>
    /// Shows the full-screen panel with the text and counts down from 1: "1", a second later "0", a second later
    /// the panel goes. A new showing restarts the count-down.
    /// </summary>
    public void ShowRewarded(string videoText)
    {
        if (VideoText is not null) VideoText.Content = videoText;
        StartCountDown();
    }

    /// <summary>Shows the panel and starts its count-down, leaving the advert's text as it is.</summary>
    public void StartCountDown()
    {
        RewardedView?.Show();
        _countDownTime = _totalCountDownTime;
        StopRoutine(_countDown);
        _countDown = StartRoutine(CountDown());
    }

    public void ShowNativeAd(Rect nativeAdRect)
    {
        NativeAdView?.Place(nativeAdRect);
        NativeAdView?.Show();
    }

    public void HideNativeAd() => NativeAdView?.Hide();

    private IEnumerator CountDown()
    {
        while (_countDownTime >= 0)
        {
            if (CountDownText is not null) CountDownText.Content = _countDownTime.ToString(CultureInfo.InvariantCulture);
            yield return new WaitForSeconds(1);
            _countDownTime -= 1;
        }

        RewardedView?.Hide();
        _countDown = null;
    }
}
