using MergeOrbit.Adverts.Gdt;

namespace MergeOrbit.Game.Tests.Adverts;

/// <summary>
/// A scriptable GDT SDK: it logs every call, holds each load until the test completes it (with success or the
/// error set for the next load), and plays the advert on screen as the test says: shown or not, clicks, a play of
/// so many seconds of game time, the reward report, the close.
/// </summary>
internal sealed class FakeGdtSdk : IGdtSdk
{
    private readonly List<FakeAd> _pending = new();

    public bool IsAvailable { get; set; } = true;

    public List<string> Calls { get; } = new();

    /// <summary>The next completed load fails with this error (once), else loads succeed.</summary>
    public GdtAdError? NextLoadError { get; set; }

    /// <summary>The reward data of the next reward report.</summary>
    public Dictionary<string, string> RewardData { get; set; } = new() { ["transid"] = "T-1" };

    /// <summary>Runs the game for that many seconds (at least one frame); set by the fixture.</summary>
    public Action<double> Wait { get; set; } = _ => throw new InvalidOperationException("The fake SDK cannot pass time without the game.");

    /// <summary>The advert last put on screen.</summary>
    public FakeAd? OnScreen { get; private set; }

    public void Init(string appId) => Calls.Add("Init " + appId);

    public IGdtRewardVideoAd CreateRewardVideoAd(string placementId, IGdtRewardVideoListener listener) => new FakeAd(this, "rewarded", placementId, listener);

    public IGdtInterstitialAd CreateInterstitialAd(string placementId, IGdtInterstitialListener listener) => new FakeAd(this, "interstitial", placementId, listener);

    public IGdtSplashAd CreateSplashAd(string placementId, int fetchDelayMs, IGdtAdListener listener) => new FakeAd(this, "splash", placementId, listener);

    public IGdtNativeExpressAd CreateNativeExpressAd(string placementId, int widthDp, int heightDp, IGdtNativeListener listener) => new FakeAd(this, "native", placementId, listener);

    public IGdtBannerAd CreateBannerAd(string placementId, int width, int height, IGdtAdListener listener) => new FakeAd(this, "banner", placementId, listener);

    /// <summary>Completes every load asked for so far; the game hears of it in the next frame.</summary>
    public void CompleteLoads()
    {
        var loads = _pending.ToList();
        _pending.Clear();
        foreach (var ad in loads)
        {
            if (NextLoadError is { } error)
            {
                NextLoadError = null;
                ad.Listener.OnError(error);
                continue;
            }

            ad.Loaded = true;
            ad.Listener.OnAdLoaded();
        }

        Wait(0);
    }

    /// <summary>Plays the advert on screen and closes it (unless told not to), then lets the game hear of it all.</summary>
    public void Play(double seconds, bool reward = false, bool shown = true, int clicks = 0, int closes = 1)
    {
        var ad = OnScreen ?? throw new InvalidOperationException("No advert was shown.");
        if (shown) ad.Listener.OnAdShown();
        for (var i = 0; i < clicks; i++) ad.Listener.OnAdClicked();
        Wait(seconds);
        if (reward) ((IGdtRewardVideoListener)ad.Listener).OnRewarded(RewardData);
        Wait(0);
        for (var i = 0; i < closes; i++) ad.Listener.OnAdClosed();
        Wait(0);
    }

    internal sealed class FakeAd : IGdtRewardVideoAd, IGdtInterstitialAd, IGdtSplashAd, IGdtNativeExpressAd, IGdtBannerAd
    {
        private readonly FakeGdtSdk _sdk;

        public FakeAd(FakeGdtSdk sdk, string kind, string placementId, IGdtAdListener listener)
        {
            _sdk = sdk;
            Kind = kind;
            PlacementId = placementId;
            Listener = listener;
        }

        public string Kind { get; }

        public string PlacementId { get; }

        public IGdtAdListener Listener { get; }

        public bool Loaded { get; set; }

        private void Call(string what) => _sdk.Calls.Add($"{what} {Kind} {PlacementId}");

        private void Load(string what)
        {
            Call(what);
            _sdk._pending.Add(this);
        }

        private void PutOnScreen(string what)
        {
            Call(what);
            _sdk.OnScreen = this;
        }

        public void SetVideoMuted(bool muted) => Call(muted ? "Muted" : "Sound");

        public void SetServerSideVerificationOptions(string? userId, string? customData) => Call("Verification");

        public void LoadAd() => Load("Load");

        public void LoadAd(int count) => Load("Load");

        public void LoadFullScreenAd() => Load("LoadFullScreen");

        public void LoadAndShow() => Load("LoadAndShow");

        public void ShowAd() => PutOnScreen("Show");

        public void ShowFullScreenAd() => PutOnScreen("ShowFullScreen");

        public void Show() => PutOnScreen("Show");

        public void Close() => Call("Close");

        public int GetECPM() => 350;

        public string? GetECPMLevel() => "L3";
    }
}
