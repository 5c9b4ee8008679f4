namespace MergeOrbit.Adverts;

/// <summary>
/// Minimal base of a provider that publishes its own advert steps without the rewarded rules. The no-op provider
/// takes only the splash and status answers from it; the per-showing helpers are for providers that need them.
/// </summary>
public abstract class AdsEventSupport
{
    private readonly Dictionary<AdsShowType, AdContext> _adContexts = new();

    [Inject(ContextKeys.ContextDispatcher)] public EventDispatcher EventDispatcher { get; set; } = null!;

    protected readonly object adsCommonEventType = AdsEventType.AdsCommonEvent;

    public virtual void LoadAndShowSplash()
    {
    }

    public virtual string GetCheckRewardedStatusRawData() => "[MockRawData]";

    /// <summary>Starts a new showing of the kind with the caller's action as it is (which may be none).</summary>
    protected AdContext AddAdContext(object? eventSource, AdsShowType showType, Action? onSuccess)
    {
        var context = new AdContext { AdsEventSource = eventSource, ShowType = showType };
        if (onSuccess is not null) context.Callback = onSuccess;
        _adContexts[showType] = context;
        return context;
    }

    protected AdContext? GetAdContext(AdsShowType showType) => _adContexts.GetValueOrDefault(showType);

    protected void OnAdShown(AdsShowType showType)
    {
        var context = GetAdContext(showType);
        if (context?.AdsEventSource is null) return;
        PublishAdsEvent(context.AdsEventSource, showType, AdsActionType.Shown);
    }

    protected void OnAdReward(AdsShowType showType)
    {
        var context = GetAdContext(showType);
        if (context is null || context.RewardTimes++ > 0) return;
        context.Callback();
        PublishAdsEvent(context.AdsEventSource, showType, AdsActionType.Rewarded);
    }

    protected void OnAdClicked(AdsShowType showType)
    {
        var context = GetAdContext(showType);
        if (context is null || context.ClickTimes++ > 0) return;
        PublishAdsEvent(context.AdsEventSource, showType, AdsActionType.Clicked);
    }

    protected void OnAdClosed(AdsShowType showType)
    {
        var context = GetAdContext(showType);
        if (context is null || context.CloseTimes++ > 0) return;
        PublishAdsEvent(context.AdsEventSource, showType, AdsActionType.Closed);
    }

    protected void PublishAdsEvent(object? eventSource, AdsShowType showType, AdsActionType actionType) =>
        EventDispatcher.Dispatch(adsCommonEventType, new AdsEvent(eventSource, showType, actionType));
}
