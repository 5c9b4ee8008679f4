namespace MergeOrbit.Frame.Views;

/// <summary>
/// A panel list held by the first scene: one template per panel that is opened by its view class
/// (<see cref="PopupMediator.OpenPanel{T}"/>), each carrying its view component. The game's own screens register
/// through their module configuration instead (<see cref="ConfigurationSupport.RegisterViews"/>), so the list the
/// first scene is given is empty; a scene that brings panels of its own assigns them here.
/// </summary>
public sealed class PanelConfigAssetData
{
    public ViewTemplate?[] panels { get; set; } = Array.Empty<ViewTemplate?>();

    /// <summary>The list the first scene holds.</summary>
    public static PanelConfigAssetData CreateDefault() => new();
}
