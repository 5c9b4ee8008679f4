namespace MergeOrbit.Protocol;

/// <summary>The server's copy of the player record: its JSON text and the MD5 digest of that text.</summary>
public sealed class PsGoldArchivedData : BasedProtoMsg
{
    public string? dataString { get; set; }

    /// <summary>32 lower-case hexadecimal digits of the MD5 of <see cref="dataString"/>'s UTF-8 bytes.</summary>
    public string? signature { get; set; }
}
