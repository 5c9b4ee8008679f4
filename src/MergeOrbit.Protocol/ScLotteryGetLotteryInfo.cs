namespace MergeOrbit.Protocol;

/// <summary>The wheel and today's draws ("lottery_getLotteryInfo").</summary>
public sealed class ScLotteryGetLotteryInfo : BasedProtoMsg
{
    public PsLotteryInfo? lotteryInfo { get; set; }
}
