namespace MergeOrbit.Ioc;

/// <summary>A mediator that knows the context dispatcher.</summary>
public abstract class EventMediator : Mediator
{
    [Inject(ContextKeys.ContextDispatcher)]
    public EventDispatcher dispatcher { get; set; } = null!;
}
