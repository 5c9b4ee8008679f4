namespace MergeOrbit.Protocol;

/// <summary>Where a withdrawal tier stands (wire values).</summary>
public enum PeGoldQuestState
{
    IDLE = 0,
    INITIALIZED = 1,
    LOCKED = 2,
    DOING = 3,
    REWARDABLE = 4,
    REWARDED = 5,
    FINISHED = 6,
}
