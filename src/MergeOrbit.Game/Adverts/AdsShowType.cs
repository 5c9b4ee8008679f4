namespace MergeOrbit.Adverts;

/// <summary>The kind of an advert; each kind has at most one current showing per provider.</summary>
public enum AdsShowType
{
    RewardedVideo = 0,
    InterstitialAd = 1,
    BannerAd = 2,
    NativeAd = 3,
    SplashAd = 4,
}
