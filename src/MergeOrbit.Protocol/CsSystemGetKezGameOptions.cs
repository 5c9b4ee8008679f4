namespace MergeOrbit.Protocol;

/// <summary>Asks for the remote game options ("system_getKezGameOptions").</summary>
public sealed class CsSystemGetKezGameOptions : BasedProtoMsg
{
    public string? gameId { get; set; }

    public string? runtimePlatform { get; set; }

    public string? versionName { get; set; }
}
