namespace MergeOrbit.Protocol;

using Vesk;

/// <summary>
/// Base of the protocol records (requests Cs..., replies Sc..., nested Ps...). It holds nothing; it only makes
/// every record print its members in the reflective text form whenever it is logged.
/// </summary>
public abstract class BasedProtoMsg : IReflectionPrinted
{
    public override string ToString() => ObjectUtils.ToStringReflection(this);
}
