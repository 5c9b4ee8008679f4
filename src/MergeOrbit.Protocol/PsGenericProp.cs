namespace MergeOrbit.Protocol;

/// <summary>An amount of one kind of reward.</summary>
public sealed class PsGenericProp : BasedProtoMsg
{
    public int id { get; set; }

    public int number { get; set; }
}
