/*
 * Subscribes to the two check-in replies and passes each payload to CheckInManager, with a payload
 * of another type arriving there as null.
 */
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
        messageDispatcher.AddListener(AppMessageType.checkIn_getCheckInInfo, e => checkInManager.GetCheckInInfoResp(e.Data as ScCheckInInfo));
        // A null still has to reach the manager, which ends the collect in flight before it looks
        // at the reply.
        messageDispatcher.AddListener(AppMessageType.checkIn_receiveReward, e => checkInManager.GetCheckInReceiveRewardResp(e.Data as ScCheckInReceiveReward));
    }
}
