namespace MergeOrbit.Protocol;

/// <summary>One slot of the wheel.</summary>
public sealed class PsLotterySlot : BasedProtoMsg
{
    /// <summary>Position on the wheel, 1 to 8.</summary>
    public int slotDefId { get; set; }

    /// <summary>A <see cref="LotteryRewardPropDefId"/> number.</summary>
    public int rewardPropDefId { get; set; }

    public int rewardNumber { get; set; }

    /// <summary><see cref="rewardPropDefId"/> as the enumeration; having no setter, it is never read from a reply.</summary>
    public LotteryRewardPropDefId rewardPropDefIdEnum => (LotteryRewardPropDefId)rewardPropDefId;
}
