namespace MergeOrbit.Messaging;

/// <summary>
/// Listening on the message bus with the reply's record class said once: the listener gets the record, or null for
/// a reply without one (a JSON null payload). Anything else under the opcode (raw JSON for an opcode whose reply
/// class is not registered) is a fault, thrown in debug builds and logged otherwise (<see cref="TypedEvents"/>).
/// </summary>
public static class MessageBusEvents
{
    public static void Listen<T>(this IMessageDispatcher bus, string opCode, Action<T?> listener)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(bus);
        bus.AddListener(opCode, TypedEvents.Adapter(bus, opCode, listener));
    }

    /// <summary>Takes off a listener added with <see cref="Listen{T}"/>; nothing when it is not there.</summary>
    public static void Unlisten<T>(this IMessageDispatcher bus, string opCode, Action<T?> listener)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(bus);
        if (TypedEvents.TakeAdapter(bus, opCode, listener) is { } adapter) bus.RemoveListener(opCode, adapter);
    }
}
