namespace MergeOrbit.Analytics.Dormant;

// Kept for the design; the GDT action manager makes its client itself.
/// <summary>Makes the GDT action client: always the plug-in's (<see cref="GdtActionTencent"/>).</summary>
public static class GdtActionClientFactory
{
    /// <summary>The client over the given plug-in, or over the running world's when none is given.</summary>
    public static GdtActionLike CreateClient(IGdtActionPlugin? plugin = null) => new GdtActionTencent(plugin ?? AnalyticsPlugins.Current.GdtAction);
}
