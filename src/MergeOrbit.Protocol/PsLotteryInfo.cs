namespace MergeOrbit.Protocol;

/// <summary>Today's draws and the wheel's slots.</summary>
public sealed class PsLotteryInfo : BasedProtoMsg
{
    /// <summary>Draws left today.</summary>
    public int remainingTimes { get; set; }

    /// <summary>Of those, the free ones.</summary>
    public int remainingFreeTimes { get; set; }

    public List<PsLotterySlot>? slots { get; set; }
}
