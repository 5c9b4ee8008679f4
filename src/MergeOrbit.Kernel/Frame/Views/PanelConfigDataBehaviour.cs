namespace MergeOrbit.Frame.Views;

/// <summary>
/// The scene singleton that holds the panel list and registers its templates with the view factory while the
/// context binds. It is given the game's list when it wakes without one.
/// </summary>
public sealed class PanelConfigDataBehaviour : SceneSingleton<PanelConfigDataBehaviour>
{
    private PanelConfigAssetData? _panelData;

    public PanelConfigAssetData? panelData
    {
        get => _panelData;
        set => _panelData = value;
    }

    public override void Initialize() => _panelData ??= PanelConfigAssetData.CreateDefault();

    /// <summary>
    /// Registers every template of the list under its view class, in list order; a template without a view
    /// component is logged and skipped. Without a list the start cannot go on.
    /// </summary>
    public void Register(ViewFactory viewFactory)
    {
        var data = _panelData ?? throw new InvalidOperationException("PanelConfigDataBehaviour has no panel list assigned.");
        foreach (var template in data.panels) viewFactory.AddPanel(template);
    }
}
