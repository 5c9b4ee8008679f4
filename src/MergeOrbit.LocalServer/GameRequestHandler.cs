using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace MergeOrbit.LocalServer;

/// <summary>
/// The one HTTP endpoint: POST {service path}?accessToken=...&amp;msgtype=... with a JSON array of envelopes
/// {"type", "data"}, answered by a JSON array of reply envelopes in request order. The body is what counts;
/// msgtype only mirrors its opcodes for people reading request logs and is not read.
/// </summary>
internal sealed class GameRequestHandler(
    OpcodeHandlers handlers,
    GameStore store,
    FaultSwitches faults,
    TimeProvider time,
    ILogger logger,
    CancellationToken stopping)
{
    private static readonly JsonWriterOptions s_writerOptions = new()
    {
        // Replies go to a JSON reader, never into a page, so Chinese texts can travel as themselves.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public async Task HandleAsync(HttpContext context)
    {
        if (context.Request.Path != LocalGameServer.ServicePath)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        if (!HttpMethods.IsPost(context.Request.Method))
        {
            context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            context.Response.Headers.Allow = HttpMethods.Post;
            return;
        }

        using var linked = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stopping);
        var ct = linked.Token;
        try
        {
            await HandlePostAsync(context, ct).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            // The caller went away or the server is stopping: there is nobody left to answer. A reset can surface
            // as this cancellation as well as the broken read below, whichever the framework sees first: both say
            // the same.
            if (!stopping.IsCancellationRequested) LogClientGone("the connection was aborted");
            context.Abort();
        }
        catch (IOException e)
        {
            // The connection broke under the body or the reply (a client reset, a dropped socket): nothing in the
            // server is wrong, and a line of its own says so instead of the framework's stack.
            LogClientGone(e.Message);
            context.Abort();
        }
    }

    private void LogClientGone(string reason) =>
        logger.LogInformation("[LocalServer] the client went away mid-request ({Reason})", LogText.Value(reason));

    private async Task HandlePostAsync(HttpContext context, CancellationToken ct)
    {
        if (context.Request.ContentLength > RequestLimits.MaxBodyBytes)
        {
            await RefuseTooLargeAsync(context, $"body of {context.Request.ContentLength} bytes", ct).ConfigureAwait(false);
            return;
        }

        byte[] body;
        try
        {
            logger.LogDebug("[LocalServer] reading a request body");
            using var buffer = new MemoryStream();
            await context.Request.Body.CopyToAsync(buffer, ct).ConfigureAwait(false);
            body = buffer.ToArray();
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            await RefuseTooLargeAsync(context, "body", ct).ConfigureAwait(false);
            return;
        }
        catch (BadHttpRequestException e)
        {
            logger.LogWarning("[LocalServer] request body refused: {Reason}", LogText.Value(e.Message));
            await WriteAsync(context, e.StatusCode, [ServerErrors.MalformedRequest()], malformed: false, ct)
                .ConfigureAwait(false);
            return;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body);
        }
        catch (JsonException)
        {
            await RefuseMalformedAsync(context, body.Length, ct).ConfigureAwait(false);
            return;
        }

        using (document)
        {
            if (document.RootElement.ValueKind == JsonValueKind.Array
                && document.RootElement.GetArrayLength() > RequestLimits.MaxEnvelopes)
            {
                await RefuseTooLargeAsync(context, $"batch of {document.RootElement.GetArrayLength()} envelopes", ct)
                    .ConfigureAwait(false);
                return;
            }

            var envelopes = ReadEnvelopes(document.RootElement);
            if (envelopes is null)
            {
                await RefuseMalformedAsync(context, body.Length, ct).ConfigureAwait(false);
                return;
            }

            await using var scope = new BatchScope(store);
            List<Envelope> replies;
            bool status500;
            bool malformed;
            try
            {
                // Keep-alives and option polls never need the account, so a batch of only those never waits
                // for the database.
                if (envelopes.Any(e => e.Type is null || OpcodeHandlers.NeedsAccount(e.Type)))
                {
                    scope.AccountId = await ResolveAccountAsync(context, scope, ct).ConfigureAwait(false);
                }

                logger.LogDebug("[LocalServer] batch [{Opcodes}] for account {Account}",
                    string.Join(",", envelopes.Select(e => LogText.Value(e.Type))), scope.AccountId);
                (replies, status500, malformed) = await RunBatchAsync(envelopes, scope, ct).ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                logger.LogError(e, "[LocalServer] batch failed");
                await WriteAsync(context, StatusCodes.Status500InternalServerError, [ServerErrors.Internal()],
                    malformed: false, ct).ConfigureAwait(false);
                return;
            }

            var status = status500 ? StatusCodes.Status500InternalServerError : StatusCodes.Status200OK;
            await WriteAsync(context, status, replies, malformed, ct).ConfigureAwait(false);
        }
    }

    private async Task<(List<Envelope> Replies, bool Status500, bool Malformed)> RunBatchAsync(
        List<(string? Type, JsonElement Data)> envelopes, BatchScope scope, CancellationToken ct)
    {
        var replies = new List<Envelope>(envelopes.Count);
        var status500 = false;
        var malformed = false;
        foreach (var (type, data) in envelopes)
        {
            if (type is null)
            {
                logger.LogWarning("[LocalServer] envelope refused: its type is no valid opcode text");
                replies.Add(ServerErrors.InvalidData());
                continue;
            }

            var plan = faults.For(type);
            await faults.WaitOutAsync(plan, time, ct).ConfigureAwait(false);

            var reply = plan.Error is { } error
                ? ServerErrors.Create(error.Code, error.Message, error.RawMessage)
                : await HandleOneAsync(type, data, scope, ct).ConfigureAwait(false);
            if (!plan.Drop)
            {
                replies.Add(reply);
            }

            if (plan.Extra is { } extra)
            {
                replies.Add(new Envelope(extra.Type, JsonNode.Parse(extra.DataJson)));
            }

            status500 |= plan.Status500;
            malformed |= plan.Malformed;
        }

        return (replies, status500, malformed);
    }

    private async Task<Envelope> HandleOneAsync(string type, JsonElement data, BatchScope scope, CancellationToken ct)
    {
        try
        {
            return await handlers.HandleAsync(type, data, scope, ct).ConfigureAwait(false);
        }
        catch (InvalidRequestDataException e)
        {
            logger.LogWarning("[LocalServer] {Opcode} refused: {Reason}", LogText.Value(type), e.Message);
            return ServerErrors.InvalidData();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // One failing envelope must not cost the others of the batch their replies.
            logger.LogError(e, "[LocalServer] {Opcode} failed", LogText.Value(type));
            return ServerErrors.Internal();
        }
    }

    private async Task<long?> ResolveAccountAsync(HttpContext context, BatchScope scope, CancellationToken ct)
    {
        var tokens = context.Request.Query["accessToken"];
        if (tokens.Count != 1 || string.IsNullOrWhiteSpace(tokens[0]) || tokens[0]!.Length > RequestLimits.MaxAccessTokenLength)
        {
            return null;
        }

        return await store.FindAccountByTokenHashAsync(scope.ConnectionAsync, AccessTokens.Hash(tokens[0]!), ct)
            .ConfigureAwait(false);
    }

    /// <summary>
    /// The envelopes of a request body, or null when the body is not an array of objects each with a text
    /// "type" and a "data" member. A body that is wrong in part is refused as a whole, so a request is never
    /// half carried out. A type that is no valid Unicode text or too long to be an opcode comes back as null, to
    /// be answered with the invalid-data error for that envelope alone.
    /// </summary>
    private static List<(string? Type, JsonElement Data)>? ReadEnvelopes(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Array)
        {
            return null;
        }

        var envelopes = new List<(string?, JsonElement)>(root.GetArrayLength());
        foreach (var element in root.EnumerateArray())
        {
            if (element.ValueKind != JsonValueKind.Object
                || !element.TryGetProperty("type", out var type)
                || type.ValueKind != JsonValueKind.String
                || !element.TryGetProperty("data", out var data))
            {
                return null;
            }

            envelopes.Add((ReadOpcode(type), data));
        }

        return envelopes;
    }

    private static string? ReadOpcode(JsonElement type)
    {
        try
        {
            var text = JsonFields.String(type, "type");
            return text.Length <= RequestLimits.MaxOpcodeLength ? text : null;
        }
        catch (InvalidRequestDataException)
        {
            return null;
        }
    }

    private async Task RefuseTooLargeAsync(HttpContext context, string what, CancellationToken ct)
    {
        logger.LogWarning("[LocalServer] request refused: {What} over the limit ({MaxBytes} bytes, {MaxEnvelopes} envelopes)",
            what, RequestLimits.MaxBodyBytes, RequestLimits.MaxEnvelopes);

        // Say so and close: what is left of the body is not worth reading.
        context.Response.Headers.Connection = "close";
        await WriteAsync(context, StatusCodes.Status413PayloadTooLarge, [ServerErrors.RequestTooLarge()], malformed: false, ct)
            .ConfigureAwait(false);
    }

    private async Task RefuseMalformedAsync(HttpContext context, int length, CancellationToken ct)
    {
        logger.LogWarning("[LocalServer] malformed request body ({Length} bytes) refused", length);
        await WriteAsync(context, StatusCodes.Status400BadRequest, [ServerErrors.MalformedRequest()], malformed: false, ct)
            .ConfigureAwait(false);
    }

    private static async Task WriteAsync(HttpContext context, int status, IReadOnlyList<Envelope> replies,
        bool malformed, CancellationToken ct)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, s_writerOptions))
        {
            writer.WriteStartArray();
            foreach (var reply in replies)
            {
                reply.WriteTo(writer);
            }

            writer.WriteEndArray();
        }

        // Every proper beginning of a JSON array text is itself no JSON, so half of the reply is a malformed one.
        var bytes = malformed ? buffer.WrittenMemory[..(buffer.WrittenCount / 2)] : buffer.WrittenMemory;
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.ContentLength = bytes.Length;
        await context.Response.Body.WriteAsync(bytes, ct).ConfigureAwait(false);
    }
}
