namespace MergeOrbit.Protocol;

/// <summary>The check-in state ("checkIn_getCheckInInfo").</summary>
public sealed class ScCheckInInfo : BasedProtoMsg
{
    public PsQuorCheckIn? checkInInfo { get; set; }
}
