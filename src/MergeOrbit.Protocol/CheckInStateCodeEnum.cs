namespace MergeOrbit.Protocol;

/// <summary>Where a check-in calendar entry stands; any number but 2 and 3 reads as locked.</summary>
public enum CheckInStateCodeEnum
{
    Locked = 0,
    Rewardable = 2,
    Rewarded = 3,
}
