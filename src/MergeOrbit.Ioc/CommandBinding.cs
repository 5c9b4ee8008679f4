namespace MergeOrbit.Ioc;

/// <summary>One event key bound to an ordered list of command classes, optionally removed after its first run.</summary>
public sealed class CommandBinding
{
    private readonly List<Type> _commands = new();

    internal CommandBinding(object key) => Key = key;

    public object Key { get; }

    public IReadOnlyList<Type> Commands => _commands;

    public bool IsOnce { get; private set; }

    public CommandBinding To<T>() where T : Command => To(typeof(T));

    public CommandBinding To(Type command)
    {
        if (!typeof(Command).IsAssignableFrom(command)) throw new InjectionException($"{command.Name} is not a command.");
        _commands.Add(command);
        return this;
    }

    /// <summary>The binding is removed after its first run.</summary>
    public CommandBinding Once()
    {
        IsOnce = true;
        return this;
    }
}
