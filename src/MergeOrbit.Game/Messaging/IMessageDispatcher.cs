namespace MergeOrbit.Messaging;

/// <summary>
/// The message bus: listeners register under an opcode and receive, as the event's data, the payload of every
/// reply envelope of that opcode (a reply record, or raw JSON for an opcode without a reply class). Envelopes are
/// raised on the main thread, one after another, in the order of their reply. Nothing pairs a reply with its
/// request: every listener of an opcode hears every envelope of it, asked for or not.
/// </summary>
public interface IMessageDispatcher
{
    void AddListener(string opCode, Action callback);

    void AddListener(string opCode, Action<IEvent> callback);

    void RemoveListener(string opCode, Action callback);

    void RemoveListener(string opCode, Action<IEvent> callback);

    bool HasListener(string opCode);

    /// <summary>Calls the opcode's listeners in the order they registered; a listener's exception reaches the caller.</summary>
    void Dispatch(string opCode, object? data = null);
}
