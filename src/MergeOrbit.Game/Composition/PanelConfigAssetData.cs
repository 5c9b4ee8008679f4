namespace MergeOrbit.Composition;

using MergeOrbit.Screens.Loading;
using MergeOrbit.Screens.Seting;

/// <summary>
/// The game's panel list: one template per panel that is opened by its view class
/// (<see cref="PopupMediator.OpenPanel{T}"/>), each carrying its view component.
/// </summary>
public sealed class PanelConfigAssetData
{
    public ViewTemplate?[] panels { get; set; } = Array.Empty<ViewTemplate?>();

    /// <summary>The list the first scene holds.</summary>
    public static PanelConfigAssetData CreateDefault() => new()
    {
        panels = new ViewTemplate?[]
        {
            GameSetingLayout.Template,
            LoadingLayout.Template,
        },
    };
}
