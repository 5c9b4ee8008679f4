namespace MergeOrbit.Ioc;

/// <summary>Marks a parameterless method run once after all injected members of a new instance are filled.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class PostConstructAttribute : Attribute
{
}
