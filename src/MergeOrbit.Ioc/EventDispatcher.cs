namespace MergeOrbit.Ioc;

/// <summary>
/// Synchronous events by key. Keys compare by type and value (<see cref="object.Equals(object)"/> on the boxed key),
/// so two enumerations with the same number are different keys and text keys compare by content. A dispatch first
/// tells the trigger clients (the command binder runs the key's commands), then calls the key's listeners in the
/// order they were added. The listener list is copied before a dispatch: adding or removing during one affects the
/// next. An exception from a command or listener leaves the dispatch at once and reaches the code that raised it.
/// </summary>
public sealed class EventDispatcher
{
    private readonly Dictionary<object, List<Listener>> _listeners = new();
    private readonly List<ITriggerable> _triggerClients = new();

    public void AddTriggerClient(ITriggerable client)
    {
        if (!_triggerClients.Contains(client)) _triggerClients.Add(client);
    }

    public void RemoveTriggerClient(ITriggerable client) => _triggerClients.Remove(client);

    public void AddListener(object key, Action callback) => Add(key, new Listener(callback, null));

    public void AddListener(object key, Action<IEvent> callback) => Add(key, new Listener(null, callback));

    public void RemoveListener(object key, Action callback) => Remove(key, l => l.Plain == callback);

    public void RemoveListener(object key, Action<IEvent> callback) => Remove(key, l => l.WithEvent == callback);

    public bool HasListener(object key) => _listeners.TryGetValue(key, out var list) && list.Count > 0;

    public int ListenerCount(object key) => _listeners.TryGetValue(key, out var list) ? list.Count : 0;

    public void Dispatch(object key, object? data = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        var evt = new DispatchedEvent(key, this, data);
        if (_triggerClients.Count > 0)
        {
            foreach (var client in _triggerClients.ToArray()) client.Trigger(key, evt);
        }

        if (!_listeners.TryGetValue(key, out var list) || list.Count == 0) return;
        foreach (var l in list.ToArray())
        {
            if (l.Plain is not null) l.Plain();
            else l.WithEvent!(evt);
        }
    }

    private void Add(object key, Listener listener)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_listeners.TryGetValue(key, out var list)) _listeners[key] = list = new List<Listener>();
        list.Add(listener);
    }

    private void Remove(object key, Predicate<Listener> match)
    {
        if (!_listeners.TryGetValue(key, out var list)) return;
        var i = list.FindIndex(match);
        if (i >= 0) list.RemoveAt(i);
    }

    private sealed record Listener(Action? Plain, Action<IEvent>? WithEvent);
}
