namespace MergeOrbit.Adverts.Gdt;

/// <summary>
/// The GDT advert SDK as the provider drives it: initialisation and one advert object per load, each reporting to
/// the listener it was made with. Implementations may call listeners from any thread; the provider moves every
/// callback to the main thread itself.
/// </summary>
public interface IGdtSdk
{
    /// <summary>The SDK runs here (a phone with the vendor's plug-in, or the desktop stand-in).</summary>
    bool IsAvailable { get; }

    void Init(string appId);

    IGdtRewardVideoAd CreateRewardVideoAd(string placementId, IGdtRewardVideoListener listener);

    IGdtInterstitialAd CreateInterstitialAd(string placementId, IGdtInterstitialListener listener);

    IGdtSplashAd CreateSplashAd(string placementId, int fetchDelayMs, IGdtAdListener listener);

    IGdtNativeExpressAd CreateNativeExpressAd(string placementId, int widthDp, int heightDp, IGdtNativeListener listener);

    IGdtBannerAd CreateBannerAd(string placementId, int width, int height, IGdtAdListener listener);
}
