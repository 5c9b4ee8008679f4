namespace MergeOrbit.Protocol;

/// <summary>The remote game options ("system_getKezGameOptions").</summary>
public sealed class ScSystemGetKezGameOptions : BasedProtoMsg
{
    public List<PsKezGameOption>? items { get; set; }
}
