using System.Collections;
using System.Collections.Concurrent;

namespace MergeOrbit.Messaging;

using MergeOrbit.Protocol;

/// <summary>
/// The live channel. Records sent from any thread wait in a queue; every 0.1 s step of the tick host takes all of
/// them, in order, and sends them as one POST whose body is a JSON array of envelopes. A channel with no batch on
/// its way does not wait for the next step: what was queued by the end of the frame goes out then, as one POST (so
/// a request that follows a reply, as the sign-in follows the game options, leaves in the reply's frame rather than
/// up to 0.1 s later; what a frame sends still travels together). The reply's envelopes are
/// decoded into reply records and raised on the message bus under their opcodes, on the main thread, in a later
/// frame. Several batches may be in flight; their replies are handled as they arrive.
/// With no service URL the channel drops what is sent; when an embedded server could not start, each batch asks
/// for it again first (<see cref="AskAgainForServer"/>), so the start-up's retries reach it once it can start.
/// </summary>
public sealed class OpOnUpdateHttpService : IGameHttpService, IPendingRequests, IServerAvailability
{
    private readonly ConcurrentQueue<MessageObj> _sendMessages = new();
    private string? _serviceUrl;
    private Component? _rootView;
    private ITickProcessor? _tickProcessor;
    private MessageExchange? _exchange;
    private bool _idleReported;
    private Func<ServerAsk>? _askAgain;
    private int _batchesInFlight;

    /// <summary>The context's root object; its first component runs the request routines.</summary>
    [Inject(ContextKeys.ContextView)] public object contextView { get; set; } = null!;

    [Inject] public TwoWayMessageMapping twoWayMessageMapping { get; set; } = null!;

    [Inject] public IMessageDispatcher messageDispatcher { get; set; } = null!;

    public string? serviceUrl
    {
        get => _serviceUrl;
        set
        {
            _serviceUrl = value;
            _idleReported = false;
            Log.Info("[HTTP] _serviceUrl = " + value);
        }
    }

    public string? unavailableHint { get; private set; }

    /// <summary>
    /// The server could not be had: <paramref name="askAgain"/> is asked before each batch until it gives a URL,
    /// which then becomes <see cref="serviceUrl"/>; meanwhile <paramref name="hint"/> (and each later ask's) says why.
    /// </summary>
    public void AskAgainForServer(string? hint, Func<ServerAsk> askAgain)
    {
        unavailableHint = hint;
        _askAgain = askAgain;
    }

    /// <summary>Records waiting for the next step.</summary>
    public int queuedCount => _sendMessages.Count;

    /// <summary>Queued records plus batches sent and not yet answered (or failed).</summary>
    public int pendingRequestCount => _sendMessages.Count + _batchesInFlight;

    private MessageExchange Exchange => _exchange ??= new MessageExchange(twoWayMessageMapping, messageDispatcher);

    /// <summary>Run once the members are injected: joins the tick host (made by this first use).</summary>
    [PostConstruct]
    public void Initialize()
    {
        var host = OpOnUpdateHttpServiceView.instance;
        _tickProcessor = host;
        _tickProcessor?.Add(OnTick);
        host?.AddFrameEnd(SendIfIdle);
        _rootView = RoutineHost.FirstOnObject(contextView);
        Log.Info("[HTTP] initialize _serviceUrl = " + _serviceUrl);
    }

    /// <summary>Queues one envelope; any thread. Null is ignored; a record whose exact class has no opcode is dropped with an error.</summary>
    public void SendMessage(object? messageOrPayload)
    {
        if (messageOrPayload is null) return;
        var envelope = Exchange.Wrap(messageOrPayload);
        if (envelope is not null) _sendMessages.Enqueue(envelope);
    }

    public void OnTick(ITickContext context) => ProcessSends();

    /// <summary>The frame's end: what is queued goes out now when no batch is on its way; else it waits for the step.</summary>
    public void SendIfIdle()
    {
        if (_batchesInFlight == 0) ProcessSends();
    }

    /// <summary>Takes everything queued, also what is queued meanwhile, and starts one request for it.</summary>
    public void ProcessSends()
    {
        if (_sendMessages.IsEmpty) return;
        var batch = new List<MessageObj>();
        while (_sendMessages.TryDequeue(out var envelope)) batch.Add(envelope);
        if (batch.Count == 0) return;

        var url = _serviceUrl;
        if (string.IsNullOrWhiteSpace(url) && _askAgain is not null)
        {
            var ask = _askAgain();
            unavailableHint = ask.Hint;
            if (ask.Url is not null)
            {
                _askAgain = null;
                serviceUrl = url = ask.Url;
            }
        }

        if (string.IsNullOrWhiteSpace(url))
        {
            if (!_idleReported)
            {
                _idleReported = true;
                Log.Warning("[HTTP] No game service URL: messages are dropped unsent (" + string.Join(",", batch.Select(m => m.type)) + ")");
            }

            return;
        }

        _batchesInFlight++;
        StartRoutine(CountedInFlight(Exchange.Run(url, batch)));
    }

    /// <summary>The batch counts as in flight from the moment it is taken until its routine ends in any way.</summary>
    private IEnumerator CountedInFlight(IEnumerator exchange)
    {
        try
        {
            while (exchange.MoveNext()) yield return exchange.Current;
        }
        finally
        {
            _batchesInFlight--;
        }
    }

    /// <summary>Reads a reply text into envelopes, as the channel does with every reply.</summary>
    public List<MessageObj> DecodeMessages(string text) =>
        MessageCodec.Decode(global::System.Text.Encoding.UTF8.GetBytes(text), twoWayMessageMapping.ScMapping, new LogMask());

    private void StartRoutine(IEnumerator routine)
    {
        if (_rootView is { IsActiveAndEnabled: true } host) host.StartRoutine(routine);
        else AsyncTaskUtils.StartRoutine(routine);
    }
}

/// <summary>The outcome of asking for the game's server: its URL, or null with what to tell the player (null for the network retry text).</summary>
public readonly record struct ServerAsk(string? Url, string? Hint);
