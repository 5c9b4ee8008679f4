namespace MergeOrbit.Analytics.Dormant;

// Kept for the design; the factory never chooses it.
/// <summary>
/// The Android GDT action client: its client operations do nothing; <see cref="InitSdk"/> would set the action SDK
/// up through the plug-in (the Java class "com.qq.gdt.action.GDTAction" on a phone), logging a failure instead of
/// passing it on.
/// </summary>
public sealed class GdtActionAndroid(IGdtActionPlugin plugin) : GdtActionLike
{
    public const string JavaClassName = "com.qq.gdt.action.GDTAction";

    public void Initialize(string? appId, string? appSecret)
    {
    }

    public void LogAction(string name, IDictionary<string, object?>? actionParams)
    {
    }

    /// <summary>Whether the set-up went through.</summary>
    public bool InitSdk(string? appId, string? appSecret)
    {
        try
        {
            plugin.Init(appId, appSecret);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("[GdtActionAndroid] " + JavaClassName + " init failed: " + e.Message);
            return false;
        }
    }
}
