namespace MergeOrbit.Frame.Views;

/// <summary>
/// Base of list item views: holds one element and redraws once, in its next update, however many times the
/// element was set in between. Subclasses draw in <see cref="UpdateVisuals"/>.
/// </summary>
public abstract class ItemRendererBehaviour<T> : BasedView, IItemRenderer<T>
{
    private T _data = default!;
    private bool m_DelayedUpdateVisuals;

    /// <summary>The context-wide dispatcher, for items whose buttons raise application events.</summary>
    [Inject(ContextKeys.ContextDispatcher)]
    public EventDispatcher contextDispatcher { get; set; } = null!;

    /// <summary>Setting stores the element and marks a redraw as pending.</summary>
    public virtual T data
    {
        get => _data;
        set
        {
            _data = value;
            OnDataChanged();
        }
    }

    object? IItemRenderer.data
    {
        get => ReadUntypedData();
        set => WriteUntypedData(value);
    }

    /// <summary>Whether a redraw waits for the next update.</summary>
    public bool isVisualsUpdatePending => m_DelayedUpdateVisuals;

    protected virtual object? ReadUntypedData() => data;

    /// <summary>The untyped setter: an element of another type than T is an error.</summary>
    protected virtual void WriteUntypedData(object? value)
    {
        data = value switch
        {
            T typed => typed,
            null when default(T) is null => default!,
            _ => throw new InvalidCastException(
                $"{GetType().Name} shows {typeof(T).Name} elements, not {(value is null ? "null" : value.GetType().Name)}."),
        };
    }

    public override void OnUpdate()
    {
        if (!m_DelayedUpdateVisuals) return;
        m_DelayedUpdateVisuals = false;
        UpdateVisuals();
    }

    /// <summary>Runs once the framework has injected the item.</summary>
    public virtual void Initialize()
    {
    }

    public virtual void OnDataChanged() => m_DelayedUpdateVisuals = true;

    /// <summary>Draws <see cref="data"/>; empty here.</summary>
    public virtual void UpdateVisuals()
    {
    }

    // The hook is not itself virtual: an override carrying the attribute would be called twice.
    [PostConstruct]
    private void RunInitialize() => Initialize();
}
