using System.Text;

namespace MergeOrbit.Platform;

/// <summary>
/// One asynchronous HTTP request and, once it has ended, its outcome. Made on the main thread by
/// <see cref="Post"/> or <see cref="Get"/>; the transfer runs off the main thread, and the outcome is handed over
/// on the main thread by the world's <see cref="WebRequestSystem"/> at the start of a frame after the one that
/// sent it. So code that polls <see cref="IsDone"/> (a step routine yielding a <see cref="WaitUntil"/>)
/// reads every member on the main thread and never sees a half-written outcome.
/// Error texts never contain the request's URL, which may carry credentials.
/// </summary>
public sealed class WebRequest
{
    /// <summary>The time-out of a request that names none.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    internal WebRequest(string method, string url, byte[]? body, string? contentType, TimeSpan timeout)
    {
        if (timeout <= TimeSpan.Zero && timeout != System.Threading.Timeout.InfiniteTimeSpan)
        {
            throw new ArgumentOutOfRangeException(nameof(timeout), "A time-out must be longer than zero.");
        }

        Method = method;
        Url = url;
        Body = body;
        ContentType = contentType;
        Timeout = timeout;
    }

    public string Method { get; }

    public string Url { get; }

    public TimeSpan Timeout { get; }

    internal byte[]? Body { get; }

    internal string? ContentType { get; }

    public WebRequestResult Result { get; private set; }

    public bool IsDone => Result != WebRequestResult.InProgress;

    /// <summary>The HTTP status of the reply; 0 when no reply came.</summary>
    public long StatusCode { get; private set; }

    /// <summary>The reply body as UTF-8 text; empty when no reply came. Made from <see cref="Bytes"/> when first read.</summary>
    public string Text => _text ??= _bytes.Length == 0 ? string.Empty : Encoding.UTF8.GetString(_bytes);

    /// <summary>The reply body as it came, for readers of UTF-8 that need no text of it; empty when no reply came.</summary>
    public ReadOnlySpan<byte> Bytes => _bytes;

    private byte[] _bytes = [];
    private string? _text;

    /// <summary>What went wrong, or null on success.</summary>
    public string? Error { get; private set; }

    public bool IsHttpError => Result == WebRequestResult.ProtocolError;

    /// <summary>True when no reply came at all (including a time-out).</summary>
    public bool IsTransportError => Result is WebRequestResult.TransportError or WebRequestResult.TimedOut;

    /// <summary>POSTs the bytes as the raw body through the ambient world. Main thread.</summary>
    public static WebRequest Post(string url, byte[] body, string? contentType = null, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(body);
        return WebRequestSystem.Of(Engine.World).Send(new WebRequest("POST", url, body, contentType, timeout ?? DefaultTimeout));
    }

    /// <summary>GETs the URL through the ambient world. Main thread.</summary>
    public static WebRequest Get(string url, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        return WebRequestSystem.Of(Engine.World).Send(new WebRequest("GET", url, null, null, timeout ?? DefaultTimeout));
    }

    internal void Complete(WebRequestResult result, long statusCode, byte[] bytes, string? error)
    {
        StatusCode = statusCode;
        _bytes = bytes;
        _text = null;
        Error = error;
        Result = result;
    }

    public override string ToString() => $"{Method} request ({Result})";
}
