namespace MergeOrbit.Adverts;

/// <summary>
/// The provider for builds without adverts (and for a missing or unreadable provider setting): every advert is
/// granted at once, nothing is shown, counted or published.
/// </summary>
public sealed class NoopAdsService : AdsEventSupport, AdsServiceLike
{
    public bool IsVideoAdPlaying() => false;

    public AdTicket GetRewardedAdTicket() => new((int)AdsProvider.Demo, null);

    public bool IsRewardedReady() => true;

    /// <summary>Runs the success action before returning.</summary>
    public void ShowRewarded(object? adsEventSource, Action? onSuccess) => onSuccess?.Invoke();

    public bool IsInterstitialReady() => true;

    public void ShowInterstitialAd(object? adsEventSource, Action? onSuccess, bool isImage) => onSuccess?.Invoke();

    public void ShowBannerAd(Rect bannerAdRect)
    {
    }

    public bool IsNativeAdReady() => true;

    public void ShowNativeAd(object? adsEventSource, Rect nativeAdRect)
    {
    }

    public void CloseNativeAd()
    {
    }
}
