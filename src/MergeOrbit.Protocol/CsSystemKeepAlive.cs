namespace MergeOrbit.Protocol;

/// <summary>Keeps the sign-in alive ("system_keep_alive").</summary>
public sealed class CsSystemKeepAlive : BasedProtoMsg
{
    public string? clientTimeMillis { get; set; }

    public string? pingTimeMillis { get; set; }
}
