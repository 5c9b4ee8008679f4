namespace MergeOrbit.Messaging.Dormant;

// Kept for the design; no module binds or calls this channel.
/// <summary>
/// A dormant channel (nothing binds it): every record goes out at once as its own POST, with a one-element array
/// as body and its one opcode in msgtype; no queue, no tick. Replies are handled as the live channel handles them,
/// except that a reply that cannot be decoded is logged as an exception. Main thread only.
/// </summary>
public sealed class GameHttpService : IGameHttpService
{
    private MessageExchange? _exchange;

    [Inject(ContextKeys.ContextView)] public object contextView { get; set; } = null!;

    [Inject] public TwoWayMessageMapping twoWayMessageMapping { get; set; } = null!;

    [Inject] public IMessageDispatcher messageDispatcher { get; set; } = null!;

    public string? serviceUrl { get; set; }

    private MessageExchange Exchange =>
        _exchange ??= new MessageExchange(twoWayMessageMapping, messageDispatcher) { LogDecodeErrorAsException = true };

    public void SendMessage(object? messageOrPayload)
    {
        if (messageOrPayload is null) return;
        var envelope = Exchange.Wrap(messageOrPayload);
        if (envelope is null) return;
        RoutineHost.Start(contextView, Exchange.Run(serviceUrl ?? string.Empty, new[] { envelope }));
    }
}
