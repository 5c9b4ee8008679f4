namespace MergeOrbit.Adverts;

/// <summary>
/// One step of an advert showing, published under <see cref="AdsEventType.AdsCommonEvent"/>. Only the image flag
/// can change after construction.
/// </summary>
public sealed class AdsEvent
{
    public AdsEvent(object? eventSource, AdsShowType showType, AdsActionType actionType, object? adCallbackInfo = null, bool isInterstitialImage = false)
    {
        EventSource = eventSource;
        ShowType = showType;
        ActionType = actionType;
        AdCallbackInfo = adCallbackInfo;
        IsInterstitialImage = isInterstitialImage;
    }

    public AdsShowType ShowType { get; }

    public AdsActionType ActionType { get; }

    /// <summary>The requesting feature's boxed <see cref="AppEventSource"/>, or null.</summary>
    public object? EventSource { get; }

    /// <summary>The provider's callback record of this step (only the mediation provider fills it), or null.</summary>
    public object? AdCallbackInfo { get; }

    /// <summary>The interstitial was asked for as the half-screen image kind.</summary>
    public bool IsInterstitialImage { get; set; }

    public bool IsRewardedVideo => ShowType == AdsShowType.RewardedVideo;

    public bool IsInterstitialAd => ShowType == AdsShowType.InterstitialAd;

    public bool IsBannerAd => ShowType == AdsShowType.BannerAd;

    public bool IsNativeAd => ShowType == AdsShowType.NativeAd;

    public bool IsSplashAd => ShowType == AdsShowType.SplashAd;

    public override string ToString() => ObjectUtils.ToStringReflection(this);
}
