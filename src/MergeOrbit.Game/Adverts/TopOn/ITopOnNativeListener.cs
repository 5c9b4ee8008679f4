/*
 * Carries native advert events from the SDK to the provider, whose listener loads again on an
 * impression or a video start; the desktop SDK raises only the load failure.
 */
namespace MergeOrbit.Adverts.TopOn;

/// <summary>Native advert callbacks.</summary>
public interface ITopOnNativeListener
{
    void OnNativeAdLoaded(string placementId);

    void OnNativeAdLoadFail(string placementId, string code, string message);

    void OnAdImpressed(string placementId, ATCallbackInfo? callbackInfo);

    void OnAdClicked(string placementId, ATCallbackInfo? callbackInfo);

    void OnAdVideoStart(string placementId);

    void OnAdVideoEnd(string placementId);

    void OnAdCloseButtonClicked(string placementId, ATCallbackInfo? callbackInfo);
}
