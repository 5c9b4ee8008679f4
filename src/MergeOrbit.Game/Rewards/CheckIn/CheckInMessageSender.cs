namespace MergeOrbit.Rewards.CheckIn;

using MergeOrbit.Messaging;
using MergeOrbit.Protocol;

/// <summary>Builds the check-in's two requests and hands them to the channel.</summary>
public sealed class CheckInMessageSender : BasedMessageSender
{
    public void GetCheckInInfoRequest() => SendMessage(new CsCheckInInfo());

    public void GetCheckInReceiveRewardRequest(int dayNumber) => SendMessage(new CsCheckInReceiveReward { dayNumber = dayNumber });
}
