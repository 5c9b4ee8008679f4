namespace MergeOrbit.Protocol;

/// <summary>Saves the player record on the server ("goldGift_saveArchivedData"); logged by class name alone.</summary>
public sealed class CsGoldSaveArchivedData
{
    public PsGoldArchivedData? archivedData { get; set; }

    public override string ToString() => nameof(CsGoldSaveArchivedData);
}
