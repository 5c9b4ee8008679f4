using MergeOrbit.Adverts;
using MergeOrbit.Adverts.TopOn;
using MergeOrbit.Platform;

namespace MergeOrbit.Game.Tests.Adverts;

/// <summary>
/// A scriptable TopOn mediation SDK: it logs every call, holds each load until the test completes it (with success
/// or the failure set for the next load), and plays the advert on screen as the test says: the play start or not,
/// clicks, a play of so many seconds of game time, the reward callback, the close with or without the reward flag.
/// Every callback carries a callback record naming the placement.
/// </summary>
internal sealed class FakeTopOnSdk : ITopOnSdk
{
    private readonly List<(string Kind, string Placement)> _pending = new();
    private readonly HashSet<string> _ready = new();
    private ITopOnRewardedVideoListener? _rewarded;
    private ITopOnInterstitialListener? _interstitial;

    public bool IsAvailable { get; set; } = true;

    public List<string> Calls { get; } = new();

    public List<IReadOnlyDictionary<string, string>> LoadExtras { get; } = new();

    /// <summary>The next completed load fails with this code and message (once), else loads succeed.</summary>
    public (string Code, string Message)? NextLoadFailure { get; set; }

    public Action<double> Wait { get; set; } = _ => throw new InvalidOperationException("The fake SDK cannot pass time without the game.");

    /// <summary>The placement last put on screen, with its kind ("rv" or "ia").</summary>
    public (string Kind, string Placement)? OnScreen { get; private set; }

    public static ATCallbackInfo Record(string placement) => ATCallbackInfo.FromCallbackJson(
        "{\"network_firm_id\":15,\"adsource_id\":\"src-1\",\"adunit_id\":\"" + placement + "\",\"publisher_revenue\":0.012,\"currency\":\"CNY\",\"custom_rule\":{\"level\":3}}");

    public void PrepareToolPlugins() => Calls.Add("PrepareToolPlugins");

    public void SetChannel(string channel) => Calls.Add("SetChannel " + channel);

    public void SetCustomMap(IReadOnlyDictionary<string, string> customMap) => Calls.Add("SetCustomMap " + string.Join(",", customMap.Select(e => e.Key + "=" + e.Value)));

    public void SetLogDebug(bool enabled) => Calls.Add("SetLogDebug " + enabled);

    public void InitSdk(string appId, string appKey, ITopOnInitListener listener)
    {
        Calls.Add($"InitSdk {appId} {appKey}");
        listener.InitSuccess();
    }

    public void AddNetworkGdprInfo(int networkFirmId, IReadOnlyDictionary<string, string> consentInfo) => Calls.Add("Consent " + networkFirmId);

    public void SetRewardedVideoListener(ITopOnRewardedVideoListener listener) => _rewarded = listener;

    public void AddRewardedVideoSetting(string placementId, IReadOnlyDictionary<string, string> settings) =>
        Calls.Add($"RewardedSettings {placementId} {string.Join(",", settings.Keys)}");

    public void LoadRewardedVideo(string placementId, IReadOnlyDictionary<string, string> extras) => Load("rv", placementId, extras);

    public bool HasRewardedVideoReady(string placementId) => _ready.Contains("rv " + placementId);

    public void ShowRewardedVideo(string placementId) => PutOnScreen("rv", placementId);

    public string CheckRewardedVideoStatus(string placementId) => "{\"isReady\":" + (HasRewardedVideoReady(placementId) ? "true" : "false") + "}";

    public void SetInterstitialListener(ITopOnInterstitialListener listener) => _interstitial = listener;

    public void LoadInterstitial(string placementId, IReadOnlyDictionary<string, string> extras) => Load("ia", placementId, extras);

    public bool HasInterstitialReady(string placementId) => _ready.Contains("ia " + placementId);

    public void ShowInterstitial(string placementId) => PutOnScreen("ia", placementId);

    public void SetNativeListener(ITopOnNativeListener listener)
    {
    }

    public void LoadNative(string placementId, IReadOnlyDictionary<string, object> extras) =>
        Calls.Add($"Load native {placementId} {string.Join(",", extras.Keys)}");

    public bool HasNativeReady(string placementId) => false;

    public void RenderNative(string placementId, Rect rect) => Calls.Add("RenderNative " + placementId);

    public void CleanNativeView(string placementId) => Calls.Add("CleanNative " + placementId);

    public void ShowBanner(string placementId, Rect rect) => Calls.Add("ShowBanner " + placementId);

    private void Load(string kind, string placement, IReadOnlyDictionary<string, string> extras)
    {
        Calls.Add($"Load {kind} {placement}");
        LoadExtras.Add(extras);
        _pending.Add((kind, placement));
    }

    private void PutOnScreen(string kind, string placement)
    {
        Calls.Add($"Show {kind} {placement}");
        _ready.Remove(kind + " " + placement);
        OnScreen = (kind, placement);
    }

    /// <summary>Completes every load asked for so far; the game hears of it in the next frame.</summary>
    public void CompleteLoads()
    {
        var loads = _pending.ToList();
        _pending.Clear();
        foreach (var (kind, placement) in loads)
        {
            if (NextLoadFailure is { } failure)
            {
                NextLoadFailure = null;
                if (kind == "rv") _rewarded?.OnRewardedVideoAdLoadFail(placement, failure.Code, failure.Message);
                else _interstitial?.OnInterstitialAdLoadFail(placement, failure.Code, failure.Message);
                continue;
            }

            _ready.Add(kind + " " + placement);
            if (kind == "rv") _rewarded?.OnRewardedVideoAdLoaded(placement);
            else _interstitial?.OnInterstitialAdLoad(placement);
        }

        Wait(0);
    }

    /// <summary>Plays the advert on screen for so many seconds and closes it, then lets the game hear of it all.</summary>
    public void Play(double seconds, bool rewardCallback = false, bool rewardFlag = false, bool started = true, int clicks = 0)
    {
        var (kind, placement) = OnScreen ?? throw new InvalidOperationException("No advert was shown.");
        var info = Record(placement);
        if (kind == "rv")
        {
            if (started) _rewarded!.OnRewardedVideoAdPlayStart(placement, info);
            for (var i = 0; i < clicks; i++) _rewarded!.OnRewardedVideoAdPlayClicked(placement, info);
            Wait(seconds);
            if (rewardCallback) _rewarded!.OnReward(placement, info);
            _rewarded!.OnRewardedVideoAdPlayClosed(placement, rewardFlag, info);
        }
        else
        {
            if (started) _interstitial!.OnInterstitialAdShow(placement, info);
            for (var i = 0; i < clicks; i++) _interstitial!.OnInterstitialAdClick(placement, info);
            Wait(seconds);
            _interstitial!.OnInterstitialAdClose(placement, info);
        }

        OnScreen = null;
        Wait(0);
    }
}
