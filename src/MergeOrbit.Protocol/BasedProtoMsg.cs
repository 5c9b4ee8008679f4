namespace MergeOrbit.Protocol;

/// <summary>
/// Base of the protocol records (requests Cs..., replies Sc..., nested Ps...). It holds nothing; it only makes
/// every record print in the text form the logging side installed (<see cref="RecordText"/>) whenever it is logged.
/// </summary>
public abstract class BasedProtoMsg
{
    public override string ToString() => RecordText.OfRecord(this);
}
