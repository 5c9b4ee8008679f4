namespace MergeOrbit.Ioc;

/// <summary>
/// Runs the commands bound to an event key when the context dispatcher raises it: each command class in binding
/// order is created, injected, given the event and executed. A run-once binding is removed before its commands run,
/// so a raise from inside them does not run it again.
/// </summary>
public sealed class CommandBinder : ITriggerable
{
    private readonly InjectionBinder _injection;
    private readonly Dictionary<object, CommandBinding> _bindings = new();
    private readonly List<Command> _retained = new();

    public CommandBinder(InjectionBinder injection) => _injection = injection;

    public IReadOnlyList<Command> Retained => _retained;

    /// <summary>Binds a key; binding it again adds to the same list.</summary>
    public CommandBinding Bind(object key)
    {
        if (!_bindings.TryGetValue(key, out var binding)) _bindings[key] = binding = new CommandBinding(key);
        return binding;
    }

    public CommandBinding? GetBinding(object key) => _bindings.GetValueOrDefault(key);

    public void Unbind(object key) => _bindings.Remove(key);

    public void Trigger(object key, IEvent evt) => ReactTo(key, evt);

    public void ReactTo(object key, IEvent evt)
    {
        if (!_bindings.TryGetValue(key, out var binding)) return;
        if (binding.IsOnce) _bindings.Remove(key);
        foreach (var type in binding.Commands.ToArray())
        {
            var command = CreateCommand(type, evt);
            command.Execute();
            if (command.IsRetained && !_retained.Contains(command)) _retained.Add(command);
        }
    }

    private Command CreateCommand(Type type, IEvent evt)
    {
        var command = (Command)_injection.Create(type);
        if (command is EventCommand ec) ec.evt = evt;
        return command;
    }
}
