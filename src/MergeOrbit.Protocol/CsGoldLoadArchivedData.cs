namespace MergeOrbit.Protocol;

/// <summary>Asks for the server's copy of the player record ("goldGift_loadArchivedData"); sent as {}, logged by class name.</summary>
public sealed class CsGoldLoadArchivedData
{
    public override string ToString() => nameof(CsGoldLoadArchivedData);
}
