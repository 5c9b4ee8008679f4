namespace MergeOrbit.Frame;

/// <summary>
/// Base of the modules' commands: the context dispatcher they register listeners on, and a log tag (the class
/// name without brackets unless a command says otherwise).
/// </summary>
public abstract class BasedCommand : EventCommand
{
    private string? _logTag;

    public string logTag => _logTag ??= GetDefaultLogTag();

    public EventDispatcher contextDispatcher => dispatcher;

    protected virtual string GetDefaultLogTag() => GetType().Name;
}
