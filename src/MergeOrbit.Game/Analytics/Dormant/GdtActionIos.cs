namespace MergeOrbit.Analytics.Dormant;

// Kept for the design; the factory never chooses it.
/// <summary>The iOS GDT action client: the action SDK has no iOS side in this game, so it does nothing.</summary>
public sealed class GdtActionIos : GdtActionLike
{
    public void Initialize(string? appId, string? appSecret)
    {
    }

    public void LogAction(string name, IDictionary<string, object?>? actionParams)
    {
    }
}
