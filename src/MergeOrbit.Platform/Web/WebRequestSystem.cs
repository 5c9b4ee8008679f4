using System.Collections.Concurrent;
using System.Globalization;
using System.Net.Http.Headers;

namespace MergeOrbit.Platform;

/// <summary>
/// The world's web requests: sends them with HttpClient off the main thread and hands every outcome over on the
/// main thread at the start of a frame, before its updates and step routines: a reply that arrived while the last
/// frame ran is seen by this frame's code, with no frame of its own lost, and a request is never seen done in the
/// frame that sent it. A request's time-out runs on the world's <see cref="EngineWorld.WallClock"/>, so a
/// test that installs a clock of its own decides when a hung request times out. Requests still in flight when the
/// world quits are abandoned: their outcome is never handed over.
/// </summary>
public sealed class WebRequestSystem : IFrameStartSystem
{
    /// <summary>
    /// Bytes of one reply at most. The game's largest reply (a saved player record in a batch) stays far below it;
    /// a longer one, or one that never ends, is cut there and fails, so no server can make the game hold without end.
    /// </summary>
    public const int MaxReplyBytes = 4 * 1024 * 1024;

    // One client for the process keeps connections pooled across requests (and across worlds in tests). Loopback
    // requests go through a client without a proxy, so an HTTP_PROXY setting cannot route the embedded server's
    // traffic off the machine.
    private static readonly Lazy<HttpClient> s_client = new(() => NewClient(useProxy: true));
    private static readonly Lazy<HttpClient> s_loopbackClient = new(() => NewClient(useProxy: false));

    private readonly EngineWorld _world;
    private readonly ConcurrentQueue<(WebRequest Request, Outcome Outcome)> _completed = new();
    private readonly object _transferGate = new();
    private int _inFlight;
    private int _transferring;

    public WebRequestSystem(EngineWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
    }

    /// <summary>Requests sent whose outcome has not yet been handed over.</summary>
    public int PendingCount => Volatile.Read(ref _inFlight);

    /// <summary>Requests whose transfer has not yet ended (their outcome has not come, let alone been handed over).</summary>
    public int TransferCount
    {
        get
        {
            lock (_transferGate) return _transferring;
        }
    }

    /// <summary>
    /// Blocks until every request sent so far has its outcome, which the next frame hands over; false when
    /// <paramref name="timeout"/> passed first. For a host that runs its frames in step with the server's replies
    /// (a seeded desktop run), so that a reply arrives in the same frame on every machine; game code never waits.
    /// </summary>
    public bool WaitForTransfers(TimeSpan timeout)
    {
        var clock = _world.WallClock;
        var start = clock.GetTimestamp();
        lock (_transferGate)
        {
            while (_transferring > 0)
            {
                var left = timeout - clock.GetElapsedTime(start);
                if (left <= TimeSpan.Zero || !Monitor.Wait(_transferGate, left)) return _transferring == 0;
            }
        }

        return true;
    }

    /// <summary>The world's system, added on first use.</summary>
    public static WebRequestSystem Of(EngineWorld world) => world.GetOrAddSystem(w => new WebRequestSystem(w));

    /// <summary>Starts the request. Main thread; returns at once.</summary>
    public WebRequest Send(WebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (request.IsDone) throw new InvalidOperationException("A web request is sent only once.");
        Interlocked.Increment(ref _inFlight);
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            // Handed over like any other outcome, in a later frame, so callers have one path to handle.
            _completed.Enqueue((request, Outcome.Failed(WebRequestResult.TransportError, "The request URL is not an absolute http or https address.")));
            return request;
        }

        // The timer is made now, on the calling thread, so the time-out counts from the moment of sending.
        var timeout = request.Timeout == Timeout.InfiniteTimeSpan
            ? new CancellationTokenSource()
            : new CancellationTokenSource(request.Timeout, _world.WallClock);
        lock (_transferGate) _transferring++;
        _ = TransferAsync(request, uri, timeout);
        return request;
    }

    /// <summary>Hands the outcomes that arrived since the last frame began to their requests.</summary>
    public void FrameStart(GameClock clock)
    {
        while (_completed.TryDequeue(out var done))
        {
            Interlocked.Decrement(ref _inFlight);
            var o = done.Outcome;
            done.Request.Complete(o.Result, o.StatusCode, o.Bytes, o.Error);
        }
    }

    private async Task TransferAsync(WebRequest request, Uri uri, CancellationTokenSource timeout)
    {
        Outcome outcome;
        try
        {
            using var message = new HttpRequestMessage(new HttpMethod(request.Method), uri);
            if (request.Body is not null)
            {
                var content = new ByteArrayContent(request.Body);
                if (request.ContentType is not null) content.Headers.ContentType = MediaTypeHeaderValue.Parse(request.ContentType);
                message.Content = content;
            }

            var client = uri.IsLoopback ? s_loopbackClient.Value : s_client.Value;
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            var bytes = await ReadBoundedAsync(response.Content, timeout.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (bytes is null)
            {
                // The URL's query may carry a token: the line names the address up to its path.
                Log.Warning(string.Create(CultureInfo.InvariantCulture,
                    $"[Web] reply from {uri.GetLeftPart(UriPartial.Path)} cut at {MaxReplyBytes} bytes; the request fails"));
                outcome = Outcome.Failed(WebRequestResult.TransportError,
                    string.Create(CultureInfo.InvariantCulture, $"The reply is longer than {MaxReplyBytes} bytes."));
            }
            else
            {
                outcome = status is >= 200 and <= 299
                    ? new Outcome(WebRequestResult.Success, status, bytes, null)
                    : new Outcome(WebRequestResult.ProtocolError, status, bytes, StatusLine(response));
            }
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            outcome = Outcome.Failed(WebRequestResult.TimedOut,
                string.Create(CultureInfo.InvariantCulture, $"Request timeout: no reply within {request.Timeout.TotalSeconds:0.###} s"));
        }
        catch (Exception e)
        {
            outcome = Outcome.Failed(WebRequestResult.TransportError, e.Message);
        }
        finally
        {
            timeout.Dispose();
        }

        _completed.Enqueue((request, outcome));
        lock (_transferGate)
        {
            _transferring--;
            Monitor.PulseAll(_transferGate);
        }
    }

    /// <summary>The reply's bytes, or null once it proves longer than <see cref="MaxReplyBytes"/> (read no further).</summary>
    private static async Task<byte[]?> ReadBoundedAsync(HttpContent content, CancellationToken ct)
    {
        if (content.Headers.ContentLength > MaxReplyBytes) return null;
        var stream = await content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            using var buffer = new MemoryStream(content.Headers.ContentLength is { } length ? (int)length : 0);
            var block = new byte[81920];
            int read;
            while ((read = await stream.ReadAsync(block, ct).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > MaxReplyBytes) return null;
                buffer.Write(block, 0, read);
            }

            return buffer.ToArray();
        }
    }

    private static string StatusLine(HttpResponseMessage response) =>
        string.Create(CultureInfo.InvariantCulture, $"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}").TrimEnd();

    /// <summary>
    /// Opens a pooled connection to a loopback server ahead of the first request and runs the client's and the
    /// server's connection path once, with a GET whose answer is ignored (the game server answers a GET with 405
    /// and does nothing). The first real request then finds the connection open: on the embedded server at start
    /// (the published game, 540x960 on llvmpipe) the game options' request reached the server's handler 43 ms after
    /// it was sent, and 2 ms after it with the warm-up. Never throws; any failure only means no head start.
    /// </summary>
    public static async Task WarmUpLoopbackAsync(Uri url, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!url.IsLoopback) return;
        try
        {
            using var cancel = new CancellationTokenSource(timeout);
            using var response = await s_loopbackClient.Value.GetAsync(url, HttpCompletionOption.ResponseContentRead, cancel.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            // No head start; the first request opens its own connection as without this.
        }
    }

    private static HttpClient NewClient(bool useProxy) =>
        new(new SocketsHttpHandler
        {
            UseProxy = useProxy,
            // Pooled connections are renewed now and then so a changed DNS entry of a remote server is picked up.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        })
        {
            // Every request brings its own time-out on the world's clock.
            Timeout = Timeout.InfiniteTimeSpan,
        };

    private readonly record struct Outcome(WebRequestResult Result, long StatusCode, byte[] Bytes, string? Error)
    {
        public static Outcome Failed(WebRequestResult result, string error) => new(result, 0, [], error);
    }
}
