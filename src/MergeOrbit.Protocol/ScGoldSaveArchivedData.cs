namespace MergeOrbit.Protocol;

/// <summary>The reply to a save ("goldGift_saveArchivedData"); logged by class name alone.</summary>
public sealed class ScGoldSaveArchivedData
{
    public override string ToString() => nameof(ScGoldSaveArchivedData);
}
