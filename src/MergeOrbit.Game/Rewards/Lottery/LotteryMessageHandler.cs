namespace MergeOrbit.Rewards.Lottery;

using MergeOrbit.Messaging;
using MergeOrbit.Protocol;

/// <summary>The wheel's two replies on the message bus, handed to the manager. Retains itself.</summary>
public sealed class LotteryMessageHandler : BasedCommand
{
    [Inject]
    public IMessageDispatcher messageDispatcher { get; set; } = null!;

    [Inject]
    public LotteryManager lotteryManager { get; set; } = null!;

    public override void Execute()
    {
        Retain();
        messageDispatcher.Listen<ScLotteryGetLotteryInfo>(AppMessageType.lottery_getLotteryInfo, lotteryManager.OnScLotteryInfoResp);
        messageDispatcher.Listen<ScLotteryDraw>(AppMessageType.lottery_draw, lotteryManager.OnScLotteryDrawResp);
    }
}
