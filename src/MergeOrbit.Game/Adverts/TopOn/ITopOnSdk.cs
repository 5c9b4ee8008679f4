namespace MergeOrbit.Adverts.TopOn;

/// <summary>
/// The TopOn mediation SDK as the provider drives it, by area: the SDK itself, rewarded videos, interstitials,
/// native adverts and banners. Placements are named by their ids. Implementations may call listeners from any
/// thread; the provider moves every callback to the main thread itself.
/// </summary>
public interface ITopOnSdk
{
    /// <summary>The SDK runs here (a phone with the vendor's plug-in, or the desktop stand-in).</summary>
    bool IsAvailable { get; }

    // ---- SDK ----

    /// <summary>Lets the plug-in prepare its tool plug-ins before initialisation.</summary>
    void PrepareToolPlugins();

    void SetChannel(string channel);

    void SetCustomMap(IReadOnlyDictionary<string, string> customMap);

    void SetLogDebug(bool enabled);

    void InitSdk(string appId, string appKey, ITopOnInitListener listener);

    void AddNetworkGdprInfo(int networkFirmId, IReadOnlyDictionary<string, string> consentInfo);

    // ---- rewarded video ----

    void SetRewardedVideoListener(ITopOnRewardedVideoListener listener);

    /// <summary>Per-network settings of a rewarded placement: network firm id (decimal text) to the JSON text of its settings.</summary>
    void AddRewardedVideoSetting(string placementId, IReadOnlyDictionary<string, string> settings);

    void LoadRewardedVideo(string placementId, IReadOnlyDictionary<string, string> extras);

    bool HasRewardedVideoReady(string placementId);

    void ShowRewardedVideo(string placementId);

    string CheckRewardedVideoStatus(string placementId);

    // ---- interstitial ----

    void SetInterstitialListener(ITopOnInterstitialListener listener);

    void LoadInterstitial(string placementId, IReadOnlyDictionary<string, string> extras);

    bool HasInterstitialReady(string placementId);

    void ShowInterstitial(string placementId);

    // ---- native ----

    void SetNativeListener(ITopOnNativeListener listener);

    /// <summary>Extras of text to value; the size goes under <see cref="TopOnAdSize.NativeSizeKey"/>.</summary>
    void LoadNative(string placementId, IReadOnlyDictionary<string, object> extras);

    bool HasNativeReady(string placementId);

    void RenderNative(string placementId, Rect rect);

    void CleanNativeView(string placementId);

    // ---- banner ----

    void ShowBanner(string placementId, Rect rect);
}
