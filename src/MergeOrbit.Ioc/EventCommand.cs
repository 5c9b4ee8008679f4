namespace MergeOrbit.Ioc;

/// <summary>A command that knows the context dispatcher and the event it runs for.</summary>
public abstract class EventCommand : Command
{
    [Inject(ContextKeys.ContextDispatcher)]
    public EventDispatcher dispatcher { get; set; } = null!;

    /// <summary>The event being handled, with its data.</summary>
    public IEvent evt { get; internal set; } = null!;
}
