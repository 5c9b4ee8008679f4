namespace MergeOrbit.Analytics.Dormant;

// Kept for the design; the factory never chooses it.
/// <summary>A GDT action client that only logs: the app id, never the secret, and each action with its parameters.</summary>
public sealed class GdtActionDebug : GdtActionLike
{
    public void Initialize(string? appId, string? appSecret) => Log.Info("[GdtActionDebug] Initialize appId:" + appId);

    public void LogAction(string name, IDictionary<string, object?>? actionParams) =>
        Log.Info("[GdtActionDebug] LogAction name:" + name + " actionParams:" + GdtActionTencent.ParamsText(actionParams));
}
