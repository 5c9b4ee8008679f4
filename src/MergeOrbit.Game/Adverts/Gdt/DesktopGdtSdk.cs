using MergeOrbit.Adverts.StandIn;
using MergeOrbit.Platform;

namespace MergeOrbit.Adverts.Gdt;

/// <summary>
/// The GDT SDK on the desktop, to try the provider in the window: loads take a moment, adverts show on screen with
/// a close button, a rewarded video reports its reward (with a transaction id) after a few seconds of play. It has
/// no native adverts or banners and says so through the error callback.
/// </summary>
public sealed class DesktopGdtSdk : IGdtSdk
{
    public const string RewardedTitle = "GDT 激励视频";
    public const string FullScreenTitle = "GDT 全屏插屏广告";
    public const string ImageTitle = "GDT 插屏广告（图片）";
    public const string SplashTitle = "GDT 开屏广告";

    private readonly DesktopAdvertStandIn _standIn;

    public DesktopGdtSdk(EngineWorld world) => _standIn = new DesktopAdvertStandIn(world);

    public bool IsAvailable => true;

    public void Init(string appId) => Log.Info("[GdtStandIn] the desktop stand-in serves the GDT adverts");

    public IGdtRewardVideoAd CreateRewardVideoAd(string placementId, IGdtRewardVideoListener listener) => new Showing(this, listener, RewardedTitle, true);

    public IGdtInterstitialAd CreateInterstitialAd(string placementId, IGdtInterstitialListener listener) => new Showing(this, listener, FullScreenTitle, false);

    public IGdtSplashAd CreateSplashAd(string placementId, int fetchDelayMs, IGdtAdListener listener) => new Showing(this, listener, SplashTitle, false);

    public IGdtNativeExpressAd CreateNativeExpressAd(string placementId, int widthDp, int heightDp, IGdtNativeListener listener) => new Unsupported(listener);

    public IGdtBannerAd CreateBannerAd(string placementId, int width, int height, IGdtAdListener listener) => new Unsupported(listener);

    /// <summary>A transaction id of its own for every reward, in this run and in any other, as the network's would be.</summary>
    private static string NextTransactionId() => "desktop-" + Guid.NewGuid().ToString("N");

    /// <summary>One load and showing of a full-screen advert.</summary>
    private sealed class Showing : IGdtRewardVideoAd, IGdtInterstitialAd, IGdtSplashAd
    {
        private readonly DesktopGdtSdk _sdk;
        private readonly IGdtAdListener _listener;
        private readonly bool _rewarded;
        private string _title;
        private bool _loaded;

        public Showing(DesktopGdtSdk sdk, IGdtAdListener listener, string title, bool rewarded)
        {
            _sdk = sdk;
            _listener = listener;
            _title = title;
            _rewarded = rewarded;
        }

        public void SetVideoMuted(bool muted)
        {
        }

        public void SetServerSideVerificationOptions(string? userId, string? customData)
        {
        }

        public void LoadAd() => _sdk._standIn.Load(() =>
        {
            _loaded = true;
            _listener.OnAdLoaded();
        });

        public void LoadFullScreenAd() => LoadAd();

        /// <summary>
        /// Reached only through IGdtInterstitialAd, where a plain LoadAd means the image format.
        /// The LoadAd() inside binds to the public method, so this does not call itself;
        /// LoadFullScreenAd uses that public method too and keeps the full-screen title.
        /// </summary>
        void IGdtInterstitialAd.LoadAd()
        {
            _title = ImageTitle;
            LoadAd();
        }

        public void ShowAd()
        {
            // The loaded flag is tested first, so the panel is not asked to show an advert that
            // has not been loaded. If Show itself returns false the flag stays set, and a later
            // ShowAd can try again without a new load.
            if (!_loaded || !_sdk._standIn.Show(_title, _rewarded, OnReward, _ => _listener.OnAdClosed()))
            {
                _listener.OnError(new GdtAdError(5002, "no advert to show"));
                return;
            }

            _loaded = false;
            _listener.OnAdShown();
            _listener.OnInfo("OnAdExposured");
        }

        public void ShowFullScreenAd() => ShowAd();

        public void Show() => ShowAd();

        public int GetECPM() => 100;

        public string? GetECPMLevel() => "desktop";

        private void OnReward()
        {
            if (_listener is not IGdtRewardVideoListener rewarded) return;
            rewarded.OnInfo("OnVideoCompleted");
            rewarded.OnRewarded(new Dictionary<string, string> { [GdtRewardVideo.TransIdKey] = NextTransactionId() });
        }
    }

    private sealed class Unsupported : IGdtNativeExpressAd, IGdtBannerAd
    {
        private readonly IGdtAdListener _listener;

        public Unsupported(IGdtAdListener listener) => _listener = listener;

        public void LoadAd(int count) => Fail();

        public void LoadAndShow() => Fail();

        public void Show()
        {
        }

        public void Close()
        {
        }

        /// <summary>
        /// Calls the listener before LoadAd or LoadAndShow returns, so the caller must be ready for
        /// the error when it starts the load.
        /// </summary>
        private void Fail() => _listener.OnError(new GdtAdError(4001, "the desktop stand-in has no such advert"));
    }
}
