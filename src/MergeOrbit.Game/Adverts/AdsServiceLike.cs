namespace MergeOrbit.Adverts;

/// <summary>
/// The provider-neutral advert service: one implementation is bound for the life of the process (chosen by
/// <see cref="AdsCfg"/>). Everything runs on the main thread. Refusals and advert steps are reported only as
/// events on the context dispatcher (<see cref="AdsEventType"/>), never through the success actions.
/// </summary>
public interface AdsServiceLike
{
    /// <summary>A video advert (rewarded or interstitial) is on screen now.</summary>
    bool IsVideoAdPlaying();

    void LoadAndShowSplash();

    /// <summary>The ticket of the rewarded showing that has just paid out; ask only from inside its success action.</summary>
    AdTicket GetRewardedAdTicket();

    bool IsRewardedReady();

    /// <summary>
    /// Shows a rewarded video for the feature named by <paramref name="adsEventSource"/> (a boxed
    /// <see cref="AppEventSource"/>). Returns at once (the no-op provider pays before returning); runs
    /// <paramref name="onSuccess"/> at most once, only if the showing pays out.
    /// </summary>
    void ShowRewarded(object? adsEventSource, Action? onSuccess);

    string GetCheckRewardedStatusRawData();

    bool IsInterstitialReady();

    /// <summary>Shows an interstitial; <paramref name="isImage"/> asks for the half-screen image kind.</summary>
    void ShowInterstitialAd(object? adsEventSource, Action? onSuccess, bool isImage);

    void ShowBannerAd(Rect bannerAdRect);

    bool IsNativeAdReady();

    void ShowNativeAd(object? adsEventSource, Rect nativeAdRect);

    void CloseNativeAd();
}
