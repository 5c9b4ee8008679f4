namespace MergeOrbit.Messaging;

/// <summary>
/// How many requests of a channel may still bring replies: queued ones and sent batches not yet answered or
/// failed. A module that repeats a request when no reply came waits while this is above 0, so that a slow reply
/// and its repetition never both arrive (two sign-in replies out of order would leave a retired token). Main thread.
/// </summary>
public interface IPendingRequests
{
    int pendingRequestCount { get; }
}
