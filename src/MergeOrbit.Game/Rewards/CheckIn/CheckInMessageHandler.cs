namespace MergeOrbit.Rewards.CheckIn;

using MergeOrbit.Messaging;
using MergeOrbit.Protocol;

/// <summary>The check-in's two replies on the message bus, handed to the manager. Retains itself.</summary>
public sealed class CheckInMessageHandler : BasedCommand
{
    [Inject]
    public IMessageDispatcher messageDispatcher { get; set; } = null!;

    [Inject]
    public CheckInManager checkInManager { get; set; } = null!;

    public override void Execute()
    {
        Retain();
        messageDispatcher.Listen<ScCheckInInfo>(AppMessageType.checkIn_getCheckInInfo, checkInManager.GetCheckInInfoResp);
        messageDispatcher.Listen<ScCheckInReceiveReward>(AppMessageType.checkIn_receiveReward, checkInManager.GetCheckInReceiveRewardResp);
    }
}
