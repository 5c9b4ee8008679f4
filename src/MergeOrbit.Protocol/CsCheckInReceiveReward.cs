namespace MergeOrbit.Protocol;

/// <summary>Collects the calendar entry of a day ("checkIn_receiveReward").</summary>
public sealed class CsCheckInReceiveReward : BasedProtoMsg
{
    public int dayNumber { get; set; }
}
