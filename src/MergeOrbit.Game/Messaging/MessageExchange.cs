using System.Collections;

namespace MergeOrbit.Messaging;

using MergeOrbit.Protocol;

/// <summary>
/// One batch's round trip, shared by the channels: the request (URL, body, masked log line, POST) and the
/// reply (status, decoding, raising on the message bus). Runs as a step routine on the main thread.
/// </summary>
internal sealed class MessageExchange
{
    /// <summary>A request that gets no reply in this time has failed: a hung POST must not hold its batch for good.</summary>
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(15);

    public const string ContentType = "application/json; charset=utf-8";

    private readonly TwoWayMessageMapping _mapping;
    private readonly IMessageDispatcher _dispatcher;

    public MessageExchange(TwoWayMessageMapping mapping, IMessageDispatcher dispatcher)
    {
        _mapping = mapping;
        _dispatcher = dispatcher;
    }

    /// <summary>The dormant channel logs a decoding failure as an exception rather than as an error line.</summary>
    public bool LogDecodeErrorAsException { get; init; }

    /// <summary>
    /// serviceUrl + "?accessToken=" + the token, percent-encoded so that no character of it can end the parameter
    /// or add one, + "&amp;msgtype=" + the opcodes joined by ",". An absent URL or token adds nothing.
    /// </summary>
    public static string BuildUrl(string? serviceUrl, string? accessToken, IEnumerable<string?> opCodes) =>
        serviceUrl + "?accessToken=" + (string.IsNullOrEmpty(accessToken) ? string.Empty : Uri.EscapeDataString(accessToken))
        + "&msgtype=" + string.Join(",", opCodes);

    /// <summary>The routine of one batch: the POST, then the reply in a later frame.</summary>
    public IEnumerator Run(string serviceUrl, IReadOnlyList<MessageObj> batch)
    {
        var token = AccessTokenHolder.accessToken;
        var mask = new LogMask();
        mask.AddSecret(token);
        var sent = new List<MessageObj>(batch.Count);
        var body = MessageCodec.EncodeBatch(batch, sent, mask);
        if (sent.Count == 0) yield break;

        var url = BuildUrl(serviceUrl, token, sent.Select(m => m.type));
        var request = WebRequest.Post(url, body, ContentType, RequestTimeout);

        // The request line is made while the request is on its way (its reply is taken in a later frame, so the
        // line still comes first), and only when somebody takes it; the mask learns the body's secrets all the
        // same before any later line of this exchange is built.
        if (Log.IsEnabled) Log.Info("[HTTP] Request \nPOST " + mask.Url(url) + " \nBody: " + LogBody.Cap(mask.RequestBody(body), mask.Values));
        else mask.DeferRequestBody(body);
        yield return new WaitUntil(() => request.IsDone);
        HandleReply(request, mask);
    }

    /// <summary>
    /// A transport failure (no reply, a time-out) is one error line and nothing else: there is no reply text to
    /// decode. A reply of any status is logged and decoded; a status outside 200 to 299 adds a warning.
    /// </summary>
    public void HandleReply(WebRequest request, LogMask mask)
    {
        if (request.IsTransportError)
        {
            Log.Error(mask.Values(request.Error ?? "Request failed"));
            return;
        }

        if (request.IsHttpError && request.Error is not null) Log.Error(mask.Values(request.Error));
        if (Log.IsEnabled)
        {
            Log.Info("[HTTP] Response: " + request.StatusCode.ToString(global::System.Globalization.CultureInfo.InvariantCulture) + " -- " + LogBody.Cap(request.Text, mask.JsonText));
        }

        if (request.StatusCode is < 200 or > 299) Log.Warning("[HTTP] Response Error.");

        List<MessageObj> messages;
        try
        {
            messages = MessageCodec.Decode(request.Bytes, _mapping.ScMapping, mask);
        }
        catch (Exception e)
        {
            if (LogDecodeErrorAsException) Log.Write(LogLevel.Exception, mask.Values(e.ToString()), null);
            else Log.Error(mask.Values(e.ToString()));
            Log.Error("[HTTP] DecodeMessages Error. " + mask.Values(e.Message));
            return;
        }

        LogReceived(messages, mask);
        Raise(messages, mask);
    }

    public static void LogReceived(IReadOnlyList<MessageObj> messages, LogMask mask)
    {
        if (!Log.IsEnabled) return;
        foreach (var message in messages)
        {
            Log.Info("[Message] Received: " + message.type + " -- " + LogBody.Cap(ObjectUtils.NullSafeToString(message.data, true) ?? ObjectUtils.NullString, mask.TextForm));
        }
    }

    /// <summary>
    /// Raises the envelopes in order. A listener that throws is logged with the opcode and the next envelope is
    /// raised all the same: one module's fault must not cost another its sign-in or its wallet.
    /// </summary>
    public void Raise(IReadOnlyList<MessageObj> messages, LogMask mask)
    {
        foreach (var message in messages)
        {
            try
            {
                _dispatcher.Dispatch(message.type!, message.data);
            }
            catch (Exception e)
            {
                Log.Error(mask.Values("[HTTP] A listener of " + message.type + " failed: " + e));
            }
        }
    }

    /// <summary>The envelope for a record, or null (with the error line) when its exact class has no opcode.</summary>
    public MessageObj? Wrap(object record, bool missingIsWarning = false)
    {
        if (record is MessageObj envelope) return envelope;
        var opCode = _mapping.CsMapping.GetMessageOpCode(record.GetType());
        if (opCode is not null) return new MessageObj(opCode, record);
        var line = "[HTTP] not found cs opCode messageClass = " + record.GetType();
        if (missingIsWarning) Log.Warning(line);
        else Log.Error(line);
        return null;
    }

}
