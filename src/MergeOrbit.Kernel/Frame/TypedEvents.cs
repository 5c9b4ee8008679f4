using System.Runtime.CompilerServices;

namespace MergeOrbit.Frame;

/// <summary>
/// Raising and listening for the events that carry a payload, with the payload's type said once at each end. The
/// events keep their keys (an <see cref="AppEventType"/> value, another event enumeration's, a view event's or an opcode's text); a listener gets the payload as
/// its own type. A payload of another type is a fault of the code that raised it: it throws in debug builds,
/// naming the event and both types, and is logged and not delivered otherwise. An absent payload reaches a
/// listener of a reference type as null; a listener of a value type (a number, a switch) needs one.
/// </summary>
public static class TypedEvents
{
    // What each typed listener was registered as, per dispatcher, so it can be taken off again by itself.
    private static readonly ConditionalWeakTable<object, Dictionary<(object Key, Delegate Listener), List<Action<IEvent>>>> s_adapters = new();

    /// <summary>Raises the event (an <see cref="AppEventType"/> value, another event enumeration's, a view event's text) with its payload.</summary>
    public static void Raise<T>(this EventDispatcher dispatcher, object key, T payload)
    {
        ArgumentNullException.ThrowIfNull(dispatcher);
        dispatcher.Dispatch(key, payload);
    }

    /// <summary>Listens for the event, receiving its payload as <typeparamref name="T"/>.</summary>
    public static void Listen<T>(this EventDispatcher dispatcher, object key, Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(dispatcher);
        dispatcher.AddListener(key, Adapter(dispatcher, key, listener));
    }

    /// <summary>Takes off a listener added with <see cref="Listen{T}"/>; nothing when it is not there.</summary>
    public static void Unlisten<T>(this EventDispatcher dispatcher, object key, Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(dispatcher);
        if (TakeAdapter(dispatcher, key, listener) is { } adapter) dispatcher.RemoveListener(key, adapter);
    }

    /// <summary>
    /// The listener as the dispatcher of <paramref name="owner"/> calls it: the payload checked, then handed over.
    /// Remembered until <see cref="TakeAdapter"/> takes it, for dispatchers of other kinds (the message bus).
    /// </summary>
    public static Action<IEvent> Adapter<T>(object owner, object key, Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(listener);
        Action<IEvent> adapter = e =>
        {
            if (TryPayload(key, e.Data, out T payload)) listener(payload);
        };
        var table = s_adapters.GetOrCreateValue(owner);
        lock (table)
        {
            if (!table.TryGetValue((key, listener), out var list)) table[(key, listener)] = list = new List<Action<IEvent>>();
            list.Add(adapter);
        }

        return adapter;
    }

    /// <summary>The adapter last made for the listener under the key, forgotten now; null when there is none.</summary>
    public static Action<IEvent>? TakeAdapter(object owner, object key, Delegate listener)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!s_adapters.TryGetValue(owner, out var table)) return null;
        lock (table)
        {
            if (!table.TryGetValue((key, listener), out var list) || list.Count == 0) return null;
            var adapter = list[^1];
            list.RemoveAt(list.Count - 1);
            if (list.Count == 0) table.Remove((key, listener));
            return adapter;
        }
    }

    /// <summary>
    /// The payload as <typeparamref name="T"/>: true with it when it is one (or is absent and T can be absent);
    /// otherwise a fault of the raising code, thrown in debug builds, logged and false otherwise.
    /// </summary>
    public static bool TryPayload<T>(object key, object? data, out T payload)
    {
        if (data is T typed)
        {
            payload = typed;
            return true;
        }

        if (data is null && default(T) is null)
        {
            payload = default!;
            return true;
        }

        payload = default!;
        var message = "[Events] " + key + " carries " + (data is null ? "no payload" : "a " + data.GetType().Name)
            + ", its listener takes a " + typeof(T).Name;
#if DEBUG
        throw new InvalidOperationException(message);
#else
        Log.Error(message);
        return false;
#endif
    }
}
