using System.Collections;
using System.Globalization;

namespace MergeOrbit.Messaging.Dormant;

using MergeOrbit.Protocol;

// Kept for the design; no module binds or calls this channel.
/// <summary>
/// A dormant channel (nothing binds it): one record at a time, each POSTed on its own to serviceUrl +
/// "?accessToken=" + the token once the one before has been answered. Only a reply with a status from 200 to 299
/// is decoded; its envelopes are raised through the main-thread queue. Records sent meanwhile wait in order:
/// they are never overwritten by a later send, which would lose them without a trace.
/// A record class without an opcode is only a warning.
/// </summary>
public sealed class GameHttpService2 : IGameHttpService
{
    private readonly Queue<MessageObj> _pending = new();
    private readonly object _gate = new();
    private MessageExchange? _exchange;
    private bool _running;

    [Inject(ContextKeys.ContextView)] public object contextView { get; set; } = null!;

    [Inject] public TwoWayMessageMapping twoWayMessageMapping { get; set; } = null!;

    [Inject] public IMessageDispatcher messageDispatcher { get; set; } = null!;

    public string? serviceUrl { get; set; }

    private MessageExchange Exchange => _exchange ??= new MessageExchange(twoWayMessageMapping, messageDispatcher);

    /// <summary>Main thread: the sending routine is started here when none runs.</summary>
    public void SendMessage(object? messageOrPayload)
    {
        if (messageOrPayload is null) return;
        var envelope = Exchange.Wrap(messageOrPayload, missingIsWarning: true);
        if (envelope is null) return;
        lock (_gate)
        {
            _pending.Enqueue(envelope);
            if (_running) return;
            _running = true;
        }

        RoutineHost.Start(contextView, Pump());
    }

    private IEnumerator Pump()
    {
        while (true)
        {
            MessageObj envelope;
            lock (_gate)
            {
                if (!_pending.TryDequeue(out envelope!))
                {
                    _running = false;
                    yield break;
                }
            }

            var token = AccessTokenHolder.accessToken;
            var mask = new LogMask();
            mask.AddSecret(token);
            var sent = new List<MessageObj>(1);
            var body = MessageCodec.EncodeBatch(new[] { envelope }, sent, mask);
            if (sent.Count == 0) continue;

            var url = serviceUrl + "?accessToken=" + (string.IsNullOrEmpty(token) ? string.Empty : Uri.EscapeDataString(token));
            Log.Info("[HTTP] Request: " + mask.Url(url) + " -- " + LogBody.Cap(mask.RequestBody(body), mask.Values));
            var request = WebRequest.Post(url, body, MessageExchange.ContentType, MessageExchange.RequestTimeout);
            yield return new WaitUntil(() => request.IsDone);

            if (request.IsTransportError)
            {
                Log.Error(mask.Values(request.Error ?? "Request failed"));
                continue;
            }

            if (request.StatusCode is < 200 or > 299)
            {
                Log.Info("[HTTP] Response: " + request.StatusCode.ToString(CultureInfo.InvariantCulture) + " -- " + LogBody.Cap(request.Text, mask.JsonText));
                Log.Warning("[HTTP] Response Error.");
                continue;
            }

            List<MessageObj> messages;
            try
            {
                messages = MessageCodec.Decode(request.Text, twoWayMessageMapping.ScMapping, mask);
            }
            catch (Exception e)
            {
                Log.Error(mask.Values(e.ToString()));
                Log.Error("[HTTP] DecodeMessages Error. " + mask.Values(e.Message));
                continue;
            }

            MessageExchange.LogReceived(messages, mask);
            var loom = Loom.Instance;
            if (loom is null) Exchange.Raise(messages, mask);
            else loom.RunOnMainThread(() => Exchange.Raise(messages, mask));
        }
    }
}
