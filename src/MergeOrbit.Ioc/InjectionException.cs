namespace MergeOrbit.Ioc;

/// <summary>A binding is missing or cannot be satisfied; the message names the consumer and the type.</summary>
public sealed class InjectionException : Exception
{
    public InjectionException(string message, Exception? inner = null) : base(message, inner) { }
}
