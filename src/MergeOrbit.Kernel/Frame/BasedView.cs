namespace MergeOrbit.Frame;

/// <summary>
/// Base of the modules' views: a scene component with an event dispatcher of its own, on which it raises
/// text-keyed events that only its mediator hears.
/// </summary>
public abstract class BasedView : View
{
    private EventDispatcher? _eventDispatcher;

    /// <summary>The view's own dispatcher; injected as a new one per view, or made on first read. Never the context's.</summary>
    [Inject]
    public EventDispatcher eventDispatcher
    {
        get => _eventDispatcher ??= new EventDispatcher();
        set => _eventDispatcher = value;
    }

    /// <summary>
    /// Registers a view built at run time with the context now, so its mediator is attached before this returns;
    /// does nothing when the view has registered already.
    /// </summary>
    public void BindToContext() => RegisterNow();
}
