namespace MergeOrbit.Ioc;

/// <summary>Marks a property or field to be filled by the injection binder after construction, optionally by name.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
public sealed class InjectAttribute : Attribute
{
    public InjectAttribute() { }

    public InjectAttribute(object name) => Name = name;

    public object? Name { get; }
}
