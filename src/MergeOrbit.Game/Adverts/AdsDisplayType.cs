namespace MergeOrbit.Adverts;

/// <summary>The concrete advert formats, each tagged with the kind it is shown as.</summary>
public enum AdsDisplayType
{
    [AdsShowType(AdsShowType.RewardedVideo)] RewardedVideo = 0,
    [AdsShowType(AdsShowType.InterstitialAd)] InterstitialAd = 1,
    [AdsShowType(AdsShowType.InterstitialAd)] InterstitialVideoAd = 2,
    [AdsShowType(AdsShowType.InterstitialAd)] InterstitialNoVideo = 3,
    [AdsShowType(AdsShowType.BannerAd)] BannerAd = 4,
    [AdsShowType(AdsShowType.NativeAd)] NativeAd = 5,
    [AdsShowType(AdsShowType.NativeAd)] NativeVideoAd = 6,
    [AdsShowType(AdsShowType.SplashAd)] SplashAd = 7,
    [AdsShowType(AdsShowType.SplashAd)] SplashVideoAd = 8,
}
