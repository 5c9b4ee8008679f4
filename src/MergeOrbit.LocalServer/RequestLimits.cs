namespace MergeOrbit.LocalServer;

/// <summary>
/// How much one client may ask of the server. The real client sends a handful of envelopes per batch and its
/// largest batch (a saved player record beside a few system requests) stays well under a few kilobytes; the
/// bounds leave a wide margin above that and stop a hostile local process from making the server hold or write
/// without end.
/// </summary>
internal static class RequestLimits
{
    /// <summary>Bytes of one request body; a longer one is refused before it is read.</summary>
    public const long MaxBodyBytes = 1024 * 1024;

    /// <summary>Envelopes of one batch.</summary>
    public const int MaxEnvelopes = 64;

    /// <summary>Characters of an opcode ("type").</summary>
    public const int MaxOpcodeLength = 64;

    /// <summary>Characters of a sign-in provider id; the real ones are one or two digits.</summary>
    public const int MaxProviderIdLength = 16;

    /// <summary>Characters of a device id or another provider's user id.</summary>
    public const int MaxProviderUserIdLength = 256;

    /// <summary>Characters of an access token sent in a request; ours are 43.</summary>
    public const int MaxAccessTokenLength = 256;

    /// <summary>Characters of the saved player record's text.</summary>
    public const int MaxArchivedDataLength = 256 * 1024;

    /// <summary>Characters of the record's signature (an MD5 in hex is 32).</summary>
    public const int MaxSignatureLength = 64;

    /// <summary>Characters of an advert ticket's JSON text; the largest real one (TopOn's) is under two kilobytes.</summary>
    public const int MaxAdTicketLength = 16 * 1024;

    /// <summary>Characters of a name or a number the server only checks.</summary>
    public const int MaxShortTextLength = 64;

    /// <summary>Open connections; the game uses a few, so a flood is refused long before the process runs out of files.</summary>
    public const int DefaultMaxConnections = 256;

    /// <summary>How long an idle kept-alive connection stays open.</summary>
    public static readonly TimeSpan KeepAliveTimeout = TimeSpan.FromSeconds(30);

    /// <summary>
    /// How long a new connection may stay silent before its first request begins. Far shorter than the keep-alive
    /// time, so a flood of connections that never ask anything frees the slots in seconds.
    /// </summary>
    public static readonly TimeSpan FirstRequestTimeout = TimeSpan.FromSeconds(5);

    /// <summary>How long a client may take to send its request headers.</summary>
    public static readonly TimeSpan RequestHeadersTimeout = TimeSpan.FromSeconds(10);
}
