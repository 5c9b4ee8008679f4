using MergeOrbit.Frame;
using MergeOrbit.Platform;

namespace MergeOrbit.Adverts;

/// <summary>
/// Hands advert SDK callbacks to the main thread. The SDKs call their listeners from threads of their own, and the
/// providers keep their state without locks, so every callback goes through the main-thread queue and runs in a
/// later frame, never inside the SDK's call. Made on the main thread while the provider initialises.
/// </summary>
public sealed class SdkCallbackQueue
{
    private readonly Loom _loom;

    private SdkCallbackQueue(Loom loom) => _loom = loom;

    /// <summary>The queue of the running world (main thread only, since the queue object may have to be made).</summary>
    public static SdkCallbackQueue ForRunningWorld() =>
        new(Loom.Instance ?? throw new InvalidOperationException("No engine world runs, so SDK callbacks have no main thread to reach."));

    /// <summary>Any thread: runs the callback on the main thread in the next frame.</summary>
    public void Post(Action callback) => _loom.RunOnMainThread(callback);
}
