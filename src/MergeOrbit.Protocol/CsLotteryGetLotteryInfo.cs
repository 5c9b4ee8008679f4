namespace MergeOrbit.Protocol;

/// <summary>Asks for the wheel and today's draws ("lottery_getLotteryInfo"); sent as an empty object.</summary>
public sealed class CsLotteryGetLotteryInfo : BasedProtoMsg
{
}
