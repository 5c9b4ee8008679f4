/*
 * Passes one value to a list of listeners kept in an array that is replaced, not edited, on each
 * add or remove, so a running call keeps walking the array it started with.
 */
namespace MergeOrbit.Platform;

/// <summary>A list of listeners that receive a value (a toggle's new state, a field's text); see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _listeners = Array.Empty<Action<T>>();

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        // A listener added twice runs twice per call.
        _listeners = [.. _listeners, listener];
    }

    public void RemoveListener(Action<T> listener)
    {
        // Delegates match by target and method, first match only: removing A from [A, B, A] leaves
        // [B, A].
        var i = Array.IndexOf(_listeners, listener);
        if (i < 0) return;
        _listeners = [.. _listeners[..i], .. _listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        var listeners = _listeners;
        foreach (var listener in listeners)
        {
            try
            {
                // When T is a reference type, later listeners see changes that earlier ones made
                // to the object.
                listener(value);
            }
            catch (Exception e)
            {
                Log.Exception(e, "UI event listener threw");
            }
        }
    }
}
