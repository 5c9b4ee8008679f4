namespace MergeOrbit.Platform;

/// <summary>How a <see cref="WebRequest"/> ended, or that it has not yet.</summary>
public enum WebRequestResult
{
    InProgress = 0,

    /// <summary>The server answered with a status from 200 to 299.</summary>
    Success = 1,

    /// <summary>The server answered, with a status outside 200 to 299; its reply text is still there.</summary>
    ProtocolError = 2,

    /// <summary>No answer: the address was unusable, the connection failed or broke off.</summary>
    TransportError = 3,

    /// <summary>No answer within the request's time-out.</summary>
    TimedOut = 4,
}
