namespace MergeOrbit.Protocol;

/// <summary>How often a withdrawal tier may be cashed (wire values).</summary>
public enum PsRewardCountType
{
    Single = 1,
    Everyday = 2,
    UnLimited = 3,
    Empty = 4,
}
