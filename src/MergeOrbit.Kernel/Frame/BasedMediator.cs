namespace MergeOrbit.Frame;

/// <summary>
/// Base of the modules' mediators. <see cref="OnViewAttached"/> runs once the mediator is attached to its view and
/// injected; mediators add their view and context listeners there and never remove them.
/// </summary>
public abstract class BasedMediator : EventMediator
{
    public EventDispatcher contextDispatcher => dispatcher;

    /// <summary>Where panels are registered, for mediators that add panels of their own.</summary>
    [Inject]
    public ViewRegistry viewRegistry { get; set; } = null!;

    public sealed override void OnRegister() => OnViewAttached();

    public sealed override void OnRemove() => OnViewDetached();

    public virtual void OnViewAttached() { }

    public virtual void OnViewDetached() { }
}
