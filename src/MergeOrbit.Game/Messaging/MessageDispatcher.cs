/*
 * Hands each call unchanged to one private event dispatcher, so listeners belong to the instance;
 * NetworkCfg binds it as a singleton, which lets MessageExchange reach listeners registered
 * elsewhere.
 */
namespace MergeOrbit.Messaging;

/// <summary>The message bus: the framework's event dispatcher, keyed by opcode text and with nothing added.</summary>
public sealed class MessageDispatcher : IMessageDispatcher
{
    private readonly EventDispatcher _dispatcher = new();

    public void AddListener(string opCode, Action callback) => _dispatcher.AddListener(opCode, callback);

    public void AddListener(string opCode, Action<IEvent> callback) => _dispatcher.AddListener(opCode, callback);

    public void RemoveListener(string opCode, Action callback) => _dispatcher.RemoveListener(opCode, callback);

    public void RemoveListener(string opCode, Action<IEvent> callback) => _dispatcher.RemoveListener(opCode, callback);

    public bool HasListener(string opCode) => _dispatcher.HasListener(opCode);

    /// <summary>
    /// Nothing is caught here: MessageExchange.Raise wraps each call itself, so one failing opcode
    /// does not stop the next.
    /// </summary>
    public void Dispatch(string opCode, object? data = null) => _dispatcher.Dispatch(opCode, data);
}
