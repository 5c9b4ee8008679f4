namespace MergeOrbit.Adverts;

/// <summary>
/// Keys of the advert service on the context dispatcher. The dispatcher compares keys by type and value, so these
/// never meet the <see cref="AppEventType"/> values of the same number.
/// </summary>
public enum AdsEventType
{
    /// <summary>Data: an <see cref="AdsEvent"/>, for every step a provider publishes.</summary>
    AdsCommonEvent = 0,

    /// <summary>Data: the seconds of cool-down left, as a float. A rewarded request was refused during the cool-down.</summary>
    RewardVideoCdNotReady = 1,

    /// <summary>No data. A rewarded request found no video to show.</summary>
    RewardVideoNotReady = 2,

    /// <summary>No data. A rewarded request was refused by the daily cap.</summary>
    RewardVideoOverMaxTime = 3,
}
