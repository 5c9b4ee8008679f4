/*
 * Carries an interstitial's progress from the SDK to the provider, from load through show, video
 * and click to close. The desktop SDK raises only load, show, failed-to-show and close, and an
 * implementation must cope with a null callbackInfo.
 */
namespace MergeOrbit.Adverts.TopOn;

/// <summary>Interstitial callbacks, each with the placement and, where the SDK gives one, its callback record.</summary>
public interface ITopOnInterstitialListener
{
    void OnInterstitialAdLoad(string placementId);

    void OnInterstitialAdLoadFail(string placementId, string code, string message);

    void OnInterstitialAdShow(string placementId, ATCallbackInfo? callbackInfo);

    void OnInterstitialAdFailedToShow(string placementId);

    void OnInterstitialAdStartPlayingVideo(string placementId, ATCallbackInfo? callbackInfo);

    void OnInterstitialAdEndPlayingVideo(string placementId, ATCallbackInfo? callbackInfo);

    void OnInterstitialAdFailedToPlayVideo(string placementId, string code, string message);

    void OnInterstitialAdClick(string placementId, ATCallbackInfo? callbackInfo);

    void OnInterstitialAdClose(string placementId, ATCallbackInfo? callbackInfo);
}
