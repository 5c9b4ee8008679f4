/*
 * Checks the frame loop of the engine by stepping a HeadlessHost by hand and looking at what small
 * recording components saw. A test creates the host first, because scene objects made without a
 * parent join the world that the host has made current. Nothing advances until Step, RunFor or
 * RunUntil is called, so frame counts, game time and callback order are exact and can be compared
 * as literals. The components cover lifecycle callbacks, fixed steps, routines and delayed calls.
 */
using System.Collections;
using MergeOrbit.Platform;

namespace MergeOrbit.Platform.Tests.Hosting;

public class FrameLoopTests
{
    /// <summary>
    /// Logs lifecycle calls in order, but only the first update and the first fixed step, so the
    /// expected list does not depend on how many frames ran. The counters hold the full numbers.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public int FixedSteps;
        public int Updates;

        public override void OnWake() => Calls.Add("wake");
        public override void OnEnable() => Calls.Add("enable");
        public override void OnStart() => Calls.Add("start");
        public override void OnUpdate() { Updates++; if (Updates == 1) Calls.Add("update"); }
        public override void OnFixedUpdate() { FixedSteps++; if (FixedSteps == 1) Calls.Add("fixed"); }
        public override void OnDisable() => Calls.Add("disable");
        public override void OnDestroy() => Calls.Add("destroy");
    }

    private sealed class Thrower : Component
    {
        public override void OnUpdate() => throw new InvalidOperationException("update failed");
    }

    /// <summary>
    /// Fixed steps are 0.02 s of game time whatever the frame rate: 60 frames of 1/60 s make 1 s
    /// and so 50 steps, 10 frames of 0.1 s run five steps each, and 3 frames of 1/30 s make 0.1 s,
    /// or 5 steps.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60.0, 60, 50)]
    [InlineData(1.0 / 10.0, 10, 50)]
    [InlineData(1.0 / 30.0, 3, 5)]
    public void Fixed_steps_follow_game_time(double frameDelta, int frames, int expectedSteps)
    {
        var host = new HeadlessHost(frameDelta: frameDelta);
        var r = new SceneObject("r").AddComponent<Recorder>();
        host.Step(frames);
        Assert.Equal(expectedSteps, r.FixedSteps);
        Assert.Equal(frames, r.Updates);
    }

    [Fact]
    public void A_stall_is_capped_and_not_owed_later()
    {
        var host = new HeadlessHost(frameDelta: 5.0);
        var r = new SceneObject("r").AddComponent<Recorder>();
        host.Step();
        // A 5 s stall counts as a third of a second: 16 steps of 0.02 s, capped at 8.
        Assert.Equal(8, r.FixedSteps);
        // The clock itself advances by the limited delta, not by the 5 s asked for.
        Assert.Equal(1.0 / 3.0, host.Clock.Time, 9);
        host.FrameDelta = 0.02;
        host.Step();
        // One 0.02 s frame adds one step. Were the steps cut off by the cap still owed, this frame
        // would run a whole batch of them.
        Assert.Equal(9, r.FixedSteps);
    }

    [Fact]
    public void Lifecycle_callbacks_come_in_order_and_destroy_waits_for_the_end_of_the_frame()
    {
        var host = new HeadlessHost();
        var obj = new SceneObject("r");
        var r = obj.AddComponent<Recorder>();
        // Wake and enable run inside AddComponent, before any frame; start waits for the first
        // frame.
        Assert.Equal(new[] { "wake", "enable" }, r.Calls);
        host.Step();
        Assert.Equal(new[] { "wake", "enable", "start", "fixed", "update" }, r.Calls);

        // Destroy only marks the object: it can still be found, and its callbacks have not run,
        // until the world flushes its destroys.
        obj.Destroy();
        Assert.False(obj.IsDestroyed);
        Assert.Same(obj, host.World.Find("r"));
        host.World.FlushDestroys();
        Assert.True(obj.IsDestroyed);
        Assert.Null(host.World.Find("r"));
        // Skips the five calls already checked above, leaving those made by the flush.
        Assert.Equal(new[] { "disable", "destroy" }, r.Calls.Skip(5));
    }

    [Fact]
    public void A_throwing_callback_is_logged_with_its_stack_and_the_others_still_run()
    {
        var sink = new MemoryLogSink();
        Log.AddFlowSink(sink);
        try
        {
            var host = new HeadlessHost();
            new SceneObject("bad").AddComponent<Thrower>();
            var good = new SceneObject("good").AddComponent<Recorder>();
            // The thrower stays active after failing, so three frames give three logged
            // exceptions, while the recorder added after it still gets its three updates.
            host.Step(3);
            Assert.Equal(3, good.Updates);
            var errors = sink.Entries.Where(e => e.Level == LogLevel.Exception).ToArray();
            Assert.Equal(3, errors.Length);
            Assert.Contains("update failed", errors[0].Message);
            // The method name can only come from the stack trace, since the exception's own text
            // does not contain it.
            Assert.Contains(nameof(Thrower.OnUpdate), errors[0].Message);
        }
        finally
        {
            Log.RemoveFlowSink(sink);
        }
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_reactivating_enables_them_without_a_second_wake()
    {
        var host = new HeadlessHost();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent);
        var r = child.AddComponent<Recorder>();
        // The child is disabled before its first frame, so its start is still pending; it runs
        // once the parent is active again, after the second enable.
        parent.SetActive(false);
        host.Step();
        Assert.Equal(0, r.Updates);
        parent.SetActive(true);
        host.Step();
        Assert.Equal(1, r.Updates);
        Assert.Equal(new[] { "wake", "enable", "disable", "enable", "start", "fixed", "update" }, r.Calls);
    }

    private sealed class RoutineHost : Component
    {
        public readonly List<string> Steps = new();

        /// <summary>
        /// Covers three kinds of yield: null for the next frame, WaitForSeconds for game time, and
        /// another enumerator that runs to its end before this one goes on.
        /// </summary>
        public IEnumerator Body()
        {
            Steps.Add($"begin@{Time.FrameCount}");
            yield return null;
            Steps.Add($"next@{Time.FrameCount}");
            yield return new WaitForSeconds(0.5);
            Steps.Add($"waited@{Time.Time:0.###}");
            yield return Nested();
            Steps.Add("end");
        }

        private IEnumerator Nested()
        {
            Steps.Add("nested");
            yield break;
        }
    }

    [Fact]
    public void Step_routines_wait_frames_and_game_seconds_and_stop_with_their_owner()
    {
        var host = new HeadlessHost(frameDelta: 0.1);
        var h = new SceneObject("h").AddComponent<RoutineHost>();
        host.Step();
        h.StartRoutine(h.Body());
        // StartRoutine runs the body up to its first yield at once, so the frame count is still
        // that of the step before.
        Assert.Equal(new[] { "begin@1" }, h.Steps);
        host.Step();
        Assert.Equal("next@2", h.Steps[1]);
        // With the time scale at zero frames pass but game time does not, so the half-second wait
        // makes no progress in 20 frames.
        host.Clock.TimeScale = 0;
        host.Step(20);
        Assert.Equal(2, h.Steps.Count);
        host.Clock.TimeScale = 1;
        host.Step(5);
        // The wait began at 0.2 s and ends at 0.7 s, five frames of 0.1 s later. The nested
        // routine and the end follow in that same frame.
        Assert.Equal(new[] { "begin@1", "next@2", "waited@0.7", "nested", "end" }, h.Steps);

        var again = new SceneObject("again").AddComponent<RoutineHost>();
        var routine = again.StartRoutine(again.Body());
        // Deactivating the owner ends the routine for good: only its first entry, written by
        // StartRoutine, is there after ten more frames.
        again.SceneObject.SetActive(false);
        host.Step(10);
        Assert.False(routine.IsRunning);
        Assert.Single(again.Steps);
    }

    [Fact]
    public void Invoke_with_no_delay_runs_in_a_later_frame()
    {
        var host = new HeadlessHost();
        var h = new SceneObject("h").AddComponent<RoutineHost>();
        var ran = 0;
        h.Invoke(() => ran++, 0);
        Assert.Equal(0, ran);
        host.Step();
        Assert.Equal(1, ran);
        var cancelled = h.Invoke(() => ran++, 0.1);
        cancelled.Cancel();
        // Ten frames are about 0.33 s, well past the 0.1 s delay, so a call that had not been
        // cancelled would have run.
        host.Step(10);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void RunUntil_names_the_condition_it_waited_for()
    {
        var host = new HeadlessHost();
        // Five frames come nowhere near 100 s, so the wait gives up; the message carries the
        // source text of the condition.
        var e = Assert.Throws<TimeoutException>(() => host.RunUntil(() => host.Clock.Time > 100, maxFrames: 5));
        Assert.Contains("host.Clock.Time > 100", e.Message);
        // The failed wait left the frame count at 5, so three more frames reach 8, and the number
        // of frames stepped is returned.
        Assert.Equal(3, host.RunUntil(() => host.Clock.FrameCount >= 8, maxFrames: 5));
    }

    [Fact]
    public void The_hook_before_a_frame_runs_once_before_every_frame_however_the_frames_are_stepped()
    {
        var host = new HeadlessHost();
        var seen = new List<long>();
        // The hook sees the count before the coming frame is added, so the first value is 0. Step
        // gives 0 and 1, RunFor(0.1) three frames with 2 to 4, and RunUntil 5 and 6.
        host.BeforeFrame = () => seen.Add(host.Clock.FrameCount);

        host.Step(2);
        host.RunFor(0.1);
        host.RunUntil(() => host.Clock.FrameCount >= 7);

        Assert.Equal(new long[] { 0, 1, 2, 3, 4, 5, 6 }, seen);
    }
}
