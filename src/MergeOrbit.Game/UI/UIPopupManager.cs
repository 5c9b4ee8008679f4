namespace MergeOrbit.UI;

/// <summary>
/// Opens popups by key through the popup stack and remembers each one's object (the map is never emptied).
/// A UI module singleton; main thread only.
/// </summary>
public sealed class UIPopupManager
{
    private readonly Dictionary<PanelKeys, SceneObject> _activePanels = new();

    [Inject]
    public PopupMediator popupMediator { get; set; } = null!;

    public IReadOnlyDictionary<PanelKeys, SceneObject> activePanels => _activePanels;

    /// <summary>Opens the key's panel and gives its view component; null when the panel cannot be made.</summary>
    public BasedView? OpenPanel(PanelKeys key) => GetPanelEntity(key)?.GetComponent<BasedView>();

    /// <summary>Opens the key's panel and remembers its object.</summary>
    public SceneObject? GetPanelEntity(PanelKeys key)
    {
        var panel = popupMediator.OpenPanel(key);
        if (panel is not null) _activePanels[key] = panel;
        return panel;
    }

    public SceneObject? GetPanel(PanelKeys key) => _activePanels.GetValueOrDefault(key);
}
