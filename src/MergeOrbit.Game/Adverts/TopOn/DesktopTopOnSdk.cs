using System.Text.Json;
using MergeOrbit.Adverts.StandIn;
using MergeOrbit.Platform;

namespace MergeOrbit.Adverts.TopOn;

/// <summary>
/// The TopOn mediation SDK on the desktop, to try the provider in the window: loads take a moment, adverts show on
/// screen with a close button and the placement's id, a rewarded video reports its reward after a few seconds of
/// play, and each callback carries a record naming this stand-in as the network. It has no native adverts.
/// </summary>
public sealed class DesktopTopOnSdk : ITopOnSdk
{
    public const string RewardedTitle = "TopOn 激励视频";
    public const string InterstitialTitle = "TopOn 插屏广告";

    private readonly DesktopAdvertStandIn _standIn;
    /// <summary>
    /// Keys are "rv:" or "ia:" plus the placement id, so one id can be ready in both formats. As
    /// this is a set, two loads before a show still allow only one showing.
    /// </summary>
    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);
    private ITopOnRewardedVideoListener? _rewarded;
    private ITopOnInterstitialListener? _interstitial;
    private ITopOnNativeListener? _native;

    public DesktopTopOnSdk(EngineWorld world) => _standIn = new DesktopAdvertStandIn(world);

    public bool IsAvailable => true;

    public void PrepareToolPlugins()
    {
    }

    public void SetChannel(string channel)
    {
    }

    public void SetCustomMap(IReadOnlyDictionary<string, string> customMap)
    {
    }

    public void SetLogDebug(bool enabled)
    {
    }

    /// <summary>
    /// Neither the id nor the key is read. Success is reported before this call returns, so the
    /// listener must be ready to be called from inside it.
    /// </summary>
    public void InitSdk(string appId, string appKey, ITopOnInitListener listener)
    {
        Log.Info("[TopOnStandIn] the desktop stand-in serves the TopOn adverts");
        listener.InitSuccess();
    }

    public void AddNetworkGdprInfo(int networkFirmId, IReadOnlyDictionary<string, string> consentInfo)
    {
    }

    public void SetRewardedVideoListener(ITopOnRewardedVideoListener listener) => _rewarded = listener;

    public void AddRewardedVideoSetting(string placementId, IReadOnlyDictionary<string, string> settings)
    {
    }

    /// <summary>
    /// The listener is looked up when the delay ends, not when the load is requested, so one set in
    /// between still gets the callback.
    /// </summary>
    public void LoadRewardedVideo(string placementId, IReadOnlyDictionary<string, string> extras) =>
        Load("rv:" + placementId, () => _rewarded?.OnRewardedVideoAdLoaded(placementId));

    public bool HasRewardedVideoReady(string placementId) => _ready.Contains("rv:" + placementId);

    public void ShowRewardedVideo(string placementId)
    {
        // Made once and captured by the start, end, reward and close callbacks, so they carry the
        // same id and can be matched to one showing.
        var info = Record(placementId, "RewardedVideo");
        // Readiness is tested first, so an unloaded placement never opens the panel. When another
        // advert holds the screen, Show returns false and the key stays, so the placement can be
        // shown later without a new load.
        if (!_ready.Contains("rv:" + placementId) || !_standIn.Show(RewardedTitle, true, OnReward, rewarded => _rewarded?.OnRewardedVideoAdPlayClosed(placementId, rewarded, info)))
        {
            _rewarded?.OnRewardedVideoAdPlayFail(placementId, "4001", "no video to show");
            return;
        }

        // Used up only once the panel has accepted the advert; the next showing needs another
        // load.
        _ready.Remove("rv:" + placementId);
        _rewarded?.OnRewardedVideoAdPlayStart(placementId, info);

        void OnReward()
        {
            _rewarded?.OnRewardedVideoAdPlayEnd(placementId, info);
            _rewarded?.OnReward(placementId, info);
        }
    }

    public string CheckRewardedVideoStatus(string placementId) =>
        JsonSerializer.Serialize(new { isLoading = false, isReady = HasRewardedVideoReady(placementId) });

    public void SetInterstitialListener(ITopOnInterstitialListener listener) => _interstitial = listener;

    public void LoadInterstitial(string placementId, IReadOnlyDictionary<string, string> extras) =>
        Load("ia:" + placementId, () => _interstitial?.OnInterstitialAdLoad(placementId));

    public bool HasInterstitialReady(string placementId) => _ready.Contains("ia:" + placementId);

    public void ShowInterstitial(string placementId)
    {
        var info = Record(placementId, "Interstitial");
        if (!_ready.Contains("ia:" + placementId) || !_standIn.Show(InterstitialTitle + " " + placementId, false, null, _ => _interstitial?.OnInterstitialAdClose(placementId, info)))
        {
            _interstitial?.OnInterstitialAdFailedToShow(placementId);
            return;
        }

        _ready.Remove("ia:" + placementId);
        _interstitial?.OnInterstitialAdShow(placementId, info);
    }

    public void SetNativeListener(ITopOnNativeListener listener) => _native = listener;

    public void LoadNative(string placementId, IReadOnlyDictionary<string, object> extras) =>
        _native?.OnNativeAdLoadFail(placementId, "4001", "the desktop stand-in has no native adverts");

    public bool HasNativeReady(string placementId) => false;

    public void RenderNative(string placementId, Rect rect)
    {
    }

    public void CleanNativeView(string placementId)
    {
    }

    public void ShowBanner(string placementId, Rect rect)
    {
    }

    private void Load(string key, Action onLoaded) => _standIn.Load(() =>
    {
        // Added before the callback, so a listener that checks readiness or shows the advert at
        // once finds the key.
        _ready.Add(key);
        onLoaded();
    });

    private static ATCallbackInfo Record(string placementId, string format) => ATCallbackInfo.FromCallbackJson(JsonSerializer.Serialize(new
    {
        network_firm_id = 0,
        adsource_id = "desktop",
        // Every showing has an id of its own, in this run and in any other, as the network's would.
        id = "desktop-" + placementId + "-" + Guid.NewGuid().ToString("N"),
        currency = "CNY",
        adunit_id = placementId,
        adunit_format = format,
        network_type = "Desktop",
    }));
}
