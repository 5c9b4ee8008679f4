namespace MergeOrbit.Protocol;

/// <summary>The server's copy of the player record ("goldGift_loadArchivedData"); no copy leaves it absent.</summary>
public sealed class ScGoldLoadArchivedData : BasedProtoMsg
{
    public PsGoldArchivedData? archivedData { get; set; }
}
