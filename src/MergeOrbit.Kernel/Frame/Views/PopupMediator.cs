namespace MergeOrbit.Frame.Views;

/// <summary>
/// The popup stack under the UI root "Canvas/Root": opening a panel pauses the panel on top and shows the new one
/// over it; popping hides the top and shows the one below again. Panels are made by the <see cref="ViewFactory"/>
/// and never destroyed here. A panel destroyed while on the stack is dropped from it when it comes to the top.
/// Bound as a context singleton; main thread only.
/// </summary>
public sealed class PopupMediator : LogTagSupport
{
    private const string NotTheTopPanel = "栈顶界面不是此界面，请检查进出栈！！";

    private readonly List<SceneObject> _panelStack = new();
    private SceneObject? _rootObject;

#pragma warning disable CS0169 // Kept for the design without use: the stack itself says which panel is on top.
    private object? _lastPanelKey;
#pragma warning restore CS0169

    /// <summary>The object that owns the context.</summary>
    [Inject(ContextKeys.ContextView)]
    public object contextView { get; set; } = null!;

    [Inject]
    public ViewFactory viewFactory { get; set; } = null!;

    /// <summary>The UI root panels are parented under; made again if it was destroyed.</summary>
    public SceneObject rootObject
    {
        get
        {
            if (_rootObject is { IsDestroyed: false } root) return root;
            return _rootObject = UiRoot.FindOrCreate(contextView, World);
        }
    }

    /// <summary>The open panels, the top (last opened) last.</summary>
    public IReadOnlyList<SceneObject> panelStack => _panelStack;

    [PostConstruct]
    public void Initialize() => _rootObject = UiRoot.FindOrCreate(contextView, World);

    /// <summary>
    /// Opens the panel of the key over the current top, which is paused. The same panel opened twice is listed
    /// twice. Returns the panel object, or null (logged) when the key gives none.
    /// </summary>
    public SceneObject? OpenPanel(object key)
    {
        var panel = viewFactory.GetView(key);
        if (panel is null)
        {
            Log.Error($"Not found view name:{key}");
            Log.Error($"{logTag} Not found view {key}");
            return null;
        }

        if (panel.Parent is null)
        {
            // Just made: placed by its local layout, and its mediator attaches before it is first shown.
            panel.SetParent(rootObject, worldPositionStays: false);
            panel.GetComponent<BasedView>()?.BindToContext();
        }

        DropDestroyedTop();
        if (_panelStack.Count > 0) _panelStack[^1].GetComponent<Panel>()?.OnPause();

        _panelStack.Add(panel);
        ShowPanel(panel);
        return panel;
    }

    /// <summary>Opens the panel registered for view class T and returns its T; null when none (or several) are registered.</summary>
    public T? OpenPanel<T>() where T : class
    {
        var key = viewFactory.GetUniqueViewName(typeof(T));
        if (key is null) return null;
        return OpenPanel(key)?.GetComponent<T>();
    }

    /// <summary>Closes the top panel and shows the one below again; nothing on an empty stack.</summary>
    public void PopPanel()
    {
        if (_panelStack.Count == 0) return;
        var top = _panelStack[^1];
        _panelStack.RemoveAt(_panelStack.Count - 1);
        if (top.IsDestroyed) LogDropped(top);
        else HidePanel(top);

        ShowNewTop();
        Log.Info($"{logTag} {_panelStack.Count}");
    }

    /// <summary>Closes the key's panel when it is the top one; otherwise logs that the stack is out of step.</summary>
    public void PopPanel(object key)
    {
        if (_panelStack.Count == 0) return;
        DropDestroyedTop();
        var panel = viewFactory.GetView(key);
        if (_panelStack.Count > 0 && panel is not null && ReferenceEquals(panel, _panelStack[^1]))
        {
            _panelStack.RemoveAt(_panelStack.Count - 1);
            HidePanel(panel);
            ShowNewTop();
        }
        else
        {
            Log.Error($"{logTag} {NotTheTopPanel}");
        }

        Log.Info($"{logTag} {_panelStack.Count}");
    }

    /// <summary>Closes every open panel, top first, then opens the key's panel.</summary>
    public void RedirectTo(object key)
    {
        Log.Info($"{logTag} {_panelStack.Count}");
        while (_panelStack.Count > 0)
        {
            var top = _panelStack[^1];
            _panelStack.RemoveAt(_panelStack.Count - 1);
            if (!top.IsDestroyed) HidePanel(top);
        }

        OpenPanel(key);
    }

    private EngineWorld World => (contextView as Component)?.SceneObject.World ?? Engine.World;

    private void ShowNewTop()
    {
        DropDestroyedTop();
        if (_panelStack.Count > 0) ShowPanel(_panelStack[^1]);
    }

    private void DropDestroyedTop()
    {
        while (_panelStack.Count > 0 && _panelStack[^1].IsDestroyed)
        {
            var dead = _panelStack[^1];
            _panelStack.RemoveAt(_panelStack.Count - 1);
            LogDropped(dead);
        }
    }

    private void LogDropped(SceneObject dead) => Log.Warning($"{logTag} dropped destroyed panel {dead.Name} from the stack");

    private static void ShowPanel(SceneObject panel)
    {
        panel.SetAsLastSibling();
        panel.SetActive(true);
        panel.GetComponent<Panel>()?.Show();
    }

    private static void HidePanel(SceneObject panel)
    {
        if (panel.GetComponent<Panel>() is { } p) p.Hide();
        else panel.SetActive(false);
    }
}
