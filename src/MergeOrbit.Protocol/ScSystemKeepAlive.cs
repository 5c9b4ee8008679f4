namespace MergeOrbit.Protocol;

/// <summary>The reply to a keep-alive ("system_keep_alive").</summary>
public sealed class ScSystemKeepAlive : BasedProtoMsg
{
    public string? clientTimeMillis { get; set; }

    public string? serverTime { get; set; }
}
