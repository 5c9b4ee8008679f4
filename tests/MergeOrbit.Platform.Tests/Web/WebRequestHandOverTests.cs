/*
 * Pins down the frame in which a failed request's IsDone turns true, by stepping a headless host
 * one frame at a time. Each test attaches a small component that sends the request, from a routine
 * started between frames or from OnUpdate, and records what it sees. The test then checks those
 * records against the steps taken.
 */
using System.Collections;
using MergeOrbit.Platform;

namespace MergeOrbit.Platform.Tests.Web;

/// <summary>
/// When a request's outcome reaches the main thread. An unusable URL gives its outcome at once, without a
/// transfer, so the frame it is handed over in is known exactly.
/// </summary>
public sealed class WebRequestHandOverTests
{
    private const string Unusable = "not an address";

    private sealed class Waiter : Component
    {
        public WebRequest? Request;
        public long? ResumedInFrame;

        public IEnumerator Wait()
        {
            Request = WebRequest.Get(Unusable);
            yield return new WaitUntil(() => Request.IsDone);
            ResumedInFrame = World.Clock.FrameCount;
        }
    }

    private sealed class SendsInUpdate : Component
    {
        public WebRequest? Request;
        public bool DoneInSameFrame;

        /// <summary>
        /// Sends only once: a new request each frame would replace the one the second step expects
        /// to be done.
        /// </summary>
        public override void OnUpdate() => Request ??= WebRequest.Get(Unusable);

        public override void OnLateUpdate() => DoneInSameFrame |= Request is { IsDone: true };
    }

    [Fact]
    public void An_outcome_that_arrived_between_frames_is_taken_by_the_next_frames_routines()
    {
        var host = new HeadlessHost();
        var waiter = new SceneObject("w").AddComponent<Waiter>();
        host.Step();
        waiter.StartRoutine(waiter.Wait());
        var sentAfterFrame = host.Clock.FrameCount;

        host.Step();

        Assert.True(waiter.Request!.IsTransportError);
        Assert.Equal(sentAfterFrame + 1, waiter.ResumedInFrame);
    }

    [Fact]
    public void A_request_is_never_seen_done_in_the_frame_that_sent_it()
    {
        var host = new HeadlessHost();
        var sender = new SceneObject("s").AddComponent<SendsInUpdate>();

        host.Step();
        // Checked before the second step, because the flag is sticky and a later OnLateUpdate sets
        // it once the request is done.
        Assert.False(sender.DoneInSameFrame);
        Assert.False(sender.Request!.IsDone);

        host.Step();
        Assert.True(sender.Request.IsDone);
    }
}
