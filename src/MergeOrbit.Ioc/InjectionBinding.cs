namespace MergeOrbit.Ioc;

/// <summary>One key type (and optional name) bound to a value, a singleton or a factory of an implementation class.</summary>
public sealed class InjectionBinding
{
    private readonly InjectionBinder _binder;

    internal InjectionBinding(InjectionBinder binder, Type key)
    {
        _binder = binder;
        Key = key;
        Implementation = key;
    }

    public Type Key { get; }

    public object? Name { get; private set; }

    public Type Implementation { get; private set; }

    public BindingKind Kind { get; private set; } = BindingKind.Factory;

    internal object? Instance { get; set; }

    internal bool Resolving { get; set; }

    /// <summary>Answers with instances of <typeparamref name="T"/> (shared once <see cref="ToSingleton"/> is set).</summary>
    public InjectionBinding To<T>() => To(typeof(T));

    public InjectionBinding To(Type implementation)
    {
        if (!Key.IsAssignableFrom(implementation)) throw new InjectionException($"{implementation.Name} cannot be bound as {Key.Name}: it is not one.");
        Implementation = implementation;
        return this;
    }

    public InjectionBinding ToValue(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (!Key.IsInstanceOfType(value)) throw new InjectionException($"A {value.GetType().Name} cannot be bound as {Key.Name}.");
        Kind = BindingKind.Value;
        Instance = value;
        Implementation = value.GetType();
        return this;
    }

    public InjectionBinding ToSingleton()
    {
        if (Kind != BindingKind.Value) Kind = BindingKind.Singleton;
        return this;
    }

    public InjectionBinding ToName(object name)
    {
        _binder.Rename(this, name);
        Name = name;
        return this;
    }

    /// <summary>Kept for the shape of module code: there is only one context, so every binding is already shared.</summary>
    public InjectionBinding CrossContext() => this;
}
