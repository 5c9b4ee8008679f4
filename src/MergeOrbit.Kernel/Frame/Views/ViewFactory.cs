namespace MergeOrbit.Frame.Views;

/// <summary>
/// Knows every panel's definition under its key and creates each panel object once, on first use, keeping it for
/// the process. A created panel is a root of the world, inactive and not yet registered with the context: the
/// popup stack parents it under the UI root, which attaches its mediator, and shows it.
/// Bound in the context as a singleton and as the value of <see cref="ViewRegistry"/>.
/// </summary>
public sealed class ViewFactory : ViewRegistry
{
    private readonly Dictionary<object, ViewDefinition> _viewDefs = new();
    private readonly Dictionary<object, ViewBean> _viewBeans = new();
    private readonly List<IViewLookUp> _viewDefLookUps = new();

    /// <summary>The object that owns the context.</summary>
    [Inject(ContextKeys.ContextView)]
    public object contextView { get; set; } = null!;

    /// <summary>The context's factory, for code that is not injected.</summary>
    public static ViewFactory sharedInstance => ContextLocator.GetInstance<ViewFactory>();

    public void AddViewDef(object key, Type? viewClass, object? prefab)
    {
        ArgumentNullException.ThrowIfNull(key);
        _viewDefs[key] = new ViewDefinition(key, viewClass, prefab);
    }

    public void AddView(object key, SceneObject view)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(view);
        _viewBeans[key] = new ViewBean(key, view);
    }

    /// <summary>Forgets the panel object cached under the key (its definition stays).</summary>
    public void RemoveView(object key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _viewBeans.Remove(key);
    }

    public void AddViewLookUp(IViewLookUp lookUp)
    {
        ArgumentNullException.ThrowIfNull(lookUp);
        _viewDefLookUps.Add(lookUp);
    }

    /// <summary>The definition registered under the key, or null.</summary>
    public ViewDefinition? GetViewDefinition(object key) => _viewDefs.GetValueOrDefault(key);

    /// <summary>The panel object for the key, created now when there is none yet; null when it cannot be made.</summary>
    public SceneObject? GetView(object? key) => GetView(key, false);

    /// <summary>
    /// The panel object for the key. A cached object that has been destroyed is forgotten and made again, so a
    /// panel lost with its scene opens anew instead of handing out a dead object for the rest of the process.
    /// </summary>
    public SceneObject? GetView(object? key, bool searchContext)
    {
        if (key is null) return null;
        if (_viewBeans.TryGetValue(key, out var bean))
        {
            if (!bean.viewGo.IsDestroyed) return bean.viewGo;
            _viewBeans.Remove(key);
        }

        var definition = FindDefinition(key);
        if (definition is null)
        {
            Log.Warning($"Not found ViewDefinition {key}");
            return null;
        }

        // Callers that ask for the search only learn whether the scene already holds such a view; the panel is
        // made from its template either way.
        if (searchContext && definition.type is not null) _ = FindInContext(definition.type);

        var created = Create(definition);
        if (created is null)
        {
            Log.Error($"Cant create Prefab for view: {key}.");
            return null;
        }

        _viewBeans[key] = new ViewBean(key, created);
        return created;
    }

    /// <summary>The key of the one definition whose class is <paramref name="viewClass"/>; null (logged) for none or several.</summary>
    public object? GetUniqueViewName(Type viewClass)
    {
        ArgumentNullException.ThrowIfNull(viewClass);
        object? found = null;
        var count = 0;
        foreach (var definition in _viewDefs.Values)
        {
            if (definition.type != viewClass) continue;
            count++;
            found ??= definition.name;
        }

        switch (count)
        {
            case 1:
                return found;
            case 0:
                Log.Error($"GetViewByViewType not found {viewClass}");
                return null;
            default:
                Log.Error($"GetViewByViewType more than 1 {viewClass}");
                return null;
        }
    }

    private ViewDefinition? FindDefinition(object key)
    {
        if (_viewDefs.TryGetValue(key, out var definition)) return definition;
        foreach (var lookUp in _viewDefLookUps)
        {
            var prefab = lookUp.LookUp(key);
            if (prefab is null) continue;
            AddViewDef(key, typeof(IView), prefab);
            return _viewDefs[key];
        }

        return null;
    }

    private Component? FindInContext(Type viewClass) =>
        (contextView as Component)?.SceneObject.GetComponentsInChildren<Component>(includeInactive: true)
        .FirstOrDefault(viewClass.IsInstanceOfType);

    private EngineWorld World => (contextView as Component)?.SceneObject.World ?? Engine.World;

    /// <summary>
    /// Builds the template under an inactive holder so that nothing in it wakes (and no view registers with the
    /// context) before the popup stack places it; the new object then leaves the holder, still inactive.
    /// </summary>
    private SceneObject? Create(ViewDefinition definition)
    {
        var template = definition.prefabObject;
        var path = definition.prefabLocation;
        if (template is null && path is null) return null;

        var world = World;
        var holder = world.CreateObject("[ViewFactory] building " + definition.name);
        holder.SetActive(false);
        try
        {
            // A missing path is reported by the template registry with its own warning.
            var made = template is not null ? template.Instantiate(holder) : world.Instantiate(path!, holder);
            if (made is null) return null;
            made.SetActive(false);
            made.SetParent(null, worldPositionStays: false);
            return made;
        }
        finally
        {
            holder.Destroy();
        }
    }

    /// <summary>A created panel object under its key.</summary>
    public sealed class ViewBean
    {
        public ViewBean(object name, SceneObject viewGo)
        {
            this.name = name;
            this.viewGo = viewGo;
        }

        public object name { get; }

        public SceneObject viewGo { get; }
    }
}
