namespace MergeOrbit.Screens.MissionFailed;

/// <summary>The panels registered in code, by key and template path.</summary>
public sealed class ViewCfg : Component
{
    /// <summary>Template path of the mission-failed popup.</summary>
    public const string MissionFailedPanel = "UI/Panel/MissionFailedView";

    /// <summary>
    /// Registers the code-defined panels; the UI module calls it while the context binds. The template behind the
    /// path is only resolved when the panel first opens. The mission-failed popup is opened by its key; its view
    /// class is recorded for lookups by class.
    /// </summary>
    public static void DoConfig(ViewRegistry registry)
    {
        registry.AddViewDef(PanelKeys.MissionFailedPanel, typeof(MissionFailedView), MissionFailedPanel);
    }
}
