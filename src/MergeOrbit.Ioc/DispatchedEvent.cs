/*
 * Holds an event's type key, target and optional data, set once in the constructor, so a receiver
 * cannot reassign them.
 */
namespace MergeOrbit.Ioc;

/// <summary>The event object handed to listeners and commands.</summary>
public sealed class DispatchedEvent : IEvent
{
    public DispatchedEvent(object type, object target, object? data)
    {
        Type = type;
        Target = target;
        Data = data;
    }

    public object Type { get; }

    public object Target { get; }

    public object? Data { get; }

    public override string ToString() => $"{Type}({Data})";
}
