namespace MergeOrbit.Protocol;

/// <summary>The kind of condition that can block a withdrawal tier (wire values).</summary>
public enum PsGoldConditionType
{
    PRE_QUEST = 2,
    BALANCE_GE = 3,
    UNLOCK_BALL_NUM_GE = 21,
    USER_LEVEL_GE = 22,
    CHECK_IN_DAYS_GE = 23,
}
