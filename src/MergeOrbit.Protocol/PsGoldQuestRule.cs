namespace MergeOrbit.Protocol;

/// <summary>The condition that still blocks a withdrawal tier.</summary>
public sealed class PsGoldQuestRule : BasedProtoMsg
{
    /// <summary>A <see cref="PsGoldConditionType"/> number.</summary>
    public int conditionType;

    /// <summary>The value required.</summary>
    public int conditionValue;

    /// <summary>The player's value now.</summary>
    public int actualValue;

    /// <summary><see cref="conditionType"/> as the enumeration; a number it does not name passes through unchanged.</summary>
    public PsGoldConditionType psGoldConditionType => (PsGoldConditionType)conditionType;
}
