namespace MergeOrbit.Protocol;

/// <summary>One entry of the check-in calendar.</summary>
public sealed class PsQuorCheckInEntry : BasedProtoMsg
{
    /// <summary>The day of check-in at which the entry falls due.</summary>
    public int dayNumber { get; set; }

    /// <summary>Yuan.</summary>
    public float displayCashAmount { get; set; }

    /// <summary>A <see cref="CheckInStateCodeEnum"/> number.</summary>
    public int stateCode { get; set; }

    /// <summary>What is still missing; may be null.</summary>
    public string? exchangeRequireText { get; set; }

    /// <summary>2 rewardable, 3 rewarded, any other number locked; having no setter, it is never read from a reply.</summary>
    public CheckInStateCodeEnum stateCodeEnum => stateCode switch
    {
        (int)CheckInStateCodeEnum.Rewardable => CheckInStateCodeEnum.Rewardable,
        (int)CheckInStateCodeEnum.Rewarded => CheckInStateCodeEnum.Rewarded,
        _ => CheckInStateCodeEnum.Locked,
    };
}
