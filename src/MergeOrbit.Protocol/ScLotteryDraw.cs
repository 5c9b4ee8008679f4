namespace MergeOrbit.Protocol;

/// <summary>The slot a draw won, with the draws left after it and the prize ("lottery_draw").</summary>
public sealed class ScLotteryDraw : BasedProtoMsg
{
    public PsLotterySlot? selectSlot { get; set; }

    public PsLotteryInfo? lotteryInfo { get; set; }

    public PsGenericProp? rewardProp { get; set; }
}
