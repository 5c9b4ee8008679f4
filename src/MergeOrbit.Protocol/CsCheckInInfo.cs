namespace MergeOrbit.Protocol;

/// <summary>Asks for the check-in state ("checkIn_getCheckInInfo"); sent as an empty object.</summary>
public sealed class CsCheckInInfo : BasedProtoMsg
{
}
