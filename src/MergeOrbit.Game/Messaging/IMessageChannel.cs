namespace MergeOrbit.Messaging;

using MergeOrbit.Protocol;

/// <summary>The one way out to the game server.</summary>
public interface IMessageChannel
{
    /// <summary>
    /// Queues a request record (or a ready <see cref="MessageObj"/>) to be sent; null is ignored. Never fails
    /// towards the caller: a record without an opcode is logged and dropped.
    /// </summary>
    void SendMessage(object? messageOrPayload);
}
