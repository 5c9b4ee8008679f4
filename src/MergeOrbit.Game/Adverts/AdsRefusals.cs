using MergeOrbit.Adverts.TopOn;

namespace MergeOrbit.Adverts;

/// <summary>
/// Every key under which a provider refuses a rewarded request: the three <see cref="AdsEventType"/> refusals and
/// the TopOn provider's two text keys. A feature that waits for an advert listens to all of them, so that a
/// refusal by any provider lets the player ask again.
/// </summary>
public static class AdsRefusals
{
    public static IReadOnlyList<object> Keys { get; } = new object[]
    {
        AdsEventType.RewardVideoCdNotReady,
        AdsEventType.RewardVideoNotReady,
        AdsEventType.RewardVideoOverMaxTime,
        ToponAdManager.RewardVideoCdNotReadyEvent,
        ToponAdManager.RewardVideoLoadNotReadyEvent,
    };
}
