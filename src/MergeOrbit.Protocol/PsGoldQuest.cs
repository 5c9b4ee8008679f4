namespace MergeOrbit.Protocol;

/// <summary>One withdrawal tier as the server last described it.</summary>
public sealed class PsGoldQuest : BasedProtoMsg
{
    /// <summary>The tier's identity, sent back in <see cref="CsGoldExchange"/>.</summary>
    public int questDefId { get; set; }

    /// <summary>A <see cref="PeGoldQuestState"/> number.</summary>
    public int stateCode { get; set; }

    /// <summary>Rewarded adverts the tier asks for while it is <see cref="PeGoldQuestState.DOING"/>.</summary>
    public int targetProgress { get; set; }

    public int progress { get; set; }

    /// <summary>The cash the tier pays, in yuan.</summary>
    public double amount { get; set; }

    /// <summary>A <see cref="PeGoldPropType"/> number: the currency the tier is paid from.</summary>
    public int propType { get; set; }

    /// <summary>The balance of that currency the tier needs, in raw units.</summary>
    public int priceNumber { get; set; }

    /// <summary>A <see cref="PsRewardCountType"/> number.</summary>
    public int rewardCountType { get; set; }

    public int remainingRewardCount { get; set; }

    /// <summary>The condition that still blocks the tier, or null.</summary>
    public PsGoldQuestRule? unmatchedRule { get; set; }

    // The views have no setter, so the JSON reader never fills them from a member of their name: they always
    // follow the numbers, and a number the enumeration does not name passes through unchanged.

    public PeGoldQuestState peGoldQuestState => (PeGoldQuestState)stateCode;

    public PeGoldPropType peGoldPropType => (PeGoldPropType)propType;

    public PsRewardCountType rewardCountTyptEnum => (PsRewardCountType)rewardCountType;
}
