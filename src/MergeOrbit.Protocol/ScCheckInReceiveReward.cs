namespace MergeOrbit.Protocol;

/// <summary>The check-in state after a collection, and the day collected ("checkIn_receiveReward").</summary>
public sealed class ScCheckInReceiveReward : BasedProtoMsg
{
    public PsQuorCheckIn? checkInInfo { get; set; }

    public int dayNumber { get; set; }
}
