namespace MergeOrbit.Messaging;

/// <summary>
/// Delays between repeated asks for something the start-up cannot go on without: 3 s, then twice the last delay,
/// never more than 60 s. A server that is down for a while is asked again soon after it is back, without being
/// asked many times a second while it is away.
/// </summary>
internal sealed class RetryBackoff
{
    public const double FirstDelay = 3.0;
    public const double MaxDelay = 60.0;

    private double _next = FirstDelay;

    /// <summary>How many delays have been handed out since the last <see cref="Reset"/>.</summary>
    public int Tries { get; private set; }

    /// <summary>The delay before the next ask, in seconds of game time.</summary>
    public double Next()
    {
        var delay = _next;
        _next = Math.Min(_next * 2, MaxDelay);
        Tries++;
        return delay;
    }

    public void Reset()
    {
        _next = FirstDelay;
        Tries = 0;
    }
}
