/*
 * Checks what runs work over time: the fixed-step ticker, repeating and delayed tasks, scene
 * singletons and the main-thread queue with its background jobs. The ticker tests pass elapsed
 * seconds straight to OnUpdate, so they control time exactly. The others step the fixture's host,
 * which advances the game clock frame by frame. Work handed over is held until a later update or
 * frame, so each test must step before it reads the result. Failures inside handlers are looked
 * for in the captured log.
 */
using MergeOrbit.Platform;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.Kernel;

using Commons;
using MergeOrbit.Frame.Scheduling;

public sealed class SchedulingTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_ticker_runs_a_step_at_once_then_only_when_due_and_catches_up_after_a_late_frame()
    {
        var t = new TickProcessor { tickDeltaTime = 0.1f };
        var deltas = new List<float>();
        t.Add(c => deltas.Add(c.deltaTime));

        // The first update runs the handler although 0.016 is far below the 0.1 step.
        t.OnUpdate(0.016);
        Assert.Single(deltas);
        // Starts at 1 because the update above already added its 0.016 to the total.
        var frames = 1;
        while (deltas.Count == 1)
        {
            t.OnUpdate(0.016);
            frames++;
        }

        // 0.016 * 7 = 0.112 is the first total above 0.1.
        Assert.Equal(7, frames);
        var before = deltas.Count;
        // A frame of 0.35 covers three whole steps of 0.1, and time left over from earlier frames
        // may complete a fourth, hence the range.
        t.OnUpdate(0.35);
        Assert.InRange(deltas.Count - before, 3, 4);
        // Catch-up runs report the fixed step as their delta, not the length of the late frame.
        Assert.All(deltas, d => Assert.Equal(0.1f, d));
    }

    [Fact]
    public void Ticker_additions_apply_before_removals_and_a_double_add_counts_once()
    {
        var t = new TickProcessor();
        var runs = 0;
        TickHandler h = _ => runs++;
        t.Add(h);
        t.Add(h);
        // Additions wait for the next update, and the same handler added twice becomes one session
        // that runs once.
        t.OnUpdate(0.01);
        Assert.Equal(1, t.sessionCount);
        Assert.Equal(1, runs);

        // Although Add is called last, the pending removal is applied after the pending addition,
        // so the handler ends up removed.
        t.Remove(h);
        t.Add(h);
        t.OnUpdate(1);
        Assert.Equal(0, t.sessionCount);
        Assert.Contains(_game.LogLines, l => l.StartsWith("[TickProcessor] AddNow session:", StringComparison.Ordinal));
        Assert.Contains(_game.LogLines, l => l.StartsWith("[TickProcessor] RemoveNow session:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_handler_is_logged_and_neither_stalls_nor_repeats_the_others()
    {
        var t = new TickProcessor { tickDeltaTime = 0.1f };
        var first = 0;
        var last = 0;
        t.Add(_ => first++);
        t.Add(_ => throw new InvalidOperationException("handler broke"));
        t.Add(_ => last++);
        t.OnUpdate(0.01);
        // The handlers on both sides of the failing one must run once per update. A count of 1
        // would mean a stall and 3 a repeat, and the failing handler logs one error each time.
        t.OnUpdate(0.1);
        Assert.Equal(2, first);
        Assert.Equal(2, last);
        Assert.Equal(2, _game.LogSink.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("[TickProcessor] Tick error session:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_ticker_keeps_its_pace_after_days_of_running()
    {
        var t = new TickProcessor { tickDeltaTime = 0.1f };
        var runs = 0;
        t.Add(_ => runs++);
        // Moves the ticker's time to 259200 seconds. A single-precision total has a spacing of
        // 1/64 there, so adding 0.1 would really add 0.09375, and 100 updates would give about 93
        // runs instead of 100.
        t.OnUpdate(3 * 24 * 3600.0);
        // Drops the runs caused by the long jump, so only the pace afterwards is measured.
        runs = 0;
        for (var i = 0; i < 100; i++) t.OnUpdate(0.1);
        Assert.InRange(runs, 99, 101);
    }

    [Fact]
    public void Tasks_join_the_runner_one_per_tick_and_a_failing_task_does_not_starve_the_rest()
    {
        var runs = new List<string>();
        AsyncTaskUtils.StartRepeatingOneOne(() => runs.Add("a"));
        AsyncTaskUtils.StartRepeatingOneOne(() => throw new InvalidOperationException("task broke"));
        AsyncTaskUtils.StartRepeatingOneOne(() => runs.Add("c"));
        _game.Host.FrameDelta = 0.05;
        _game.Host.RunUntil(() => runs.Count > 0, 40);
        Assert.Equal(new[] { "a" }, runs);
        var t0 = _game.World.Clock.Time;
        _game.Host.RunUntil(() => _game.World.Clock.Time >= t0 + 2.0, 60);
        // Ticks are a second apart. At t0 only "a" has joined; one second later "a" runs and the
        // failing task joins; after two, "a" runs and "c" joins. From then on each tick adds "a"
        // and "c".
        Assert.Equal(new[] { "a", "a", "a", "c" }, runs);
        _game.Host.RunUntil(() => _game.World.Clock.Time >= t0 + 3.0, 60);
        Assert.Equal(new[] { "a", "a", "a", "c", "a", "c" }, runs);
        Assert.Contains(_game.LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("task broke"));
        Assert.Single(_game.World.Roots, r => r.Name == "[AsyncTaskScript]");
    }

    [Fact]
    public void Invoke_with_no_delay_runs_in_a_later_frame_and_with_a_delay_on_game_time()
    {
        var ran = new List<double>();
        AsyncTaskUtils.Invoke(() => ran.Add(_game.World.Clock.Time), 0);
        // Even a zero delay must not run the action inside the call itself.
        Assert.Empty(ran);
        _game.Host.Step();
        Assert.Single(ran);
        AsyncTaskUtils.Invoke(() => ran.Add(_game.World.Clock.Time), 1.5f);
        var start = _game.World.Clock.Time;
        _game.Host.RunUntil(() => ran.Count == 2, 100);
        // The clock moves only in whole frames, so the action may be up to one frame late. The
        // 1e-9 absorbs floating-point error.
        Assert.InRange(ran[1] - start, 1.5, 1.5 + _game.Host.FrameDelta + 1e-9);
    }

    private sealed class Audio : SceneSingleton<Audio>
    {
        public int Initialized;

        public override void Initialize() => Initialized++;
    }

    [Fact]
    public void A_scene_singleton_is_made_once_under_its_type_name_and_a_duplicate_removes_itself()
    {
        var a = Audio.instance;
        Assert.NotNull(a);
        Assert.Same(a, Audio.instance);
        Assert.Equal("[" + typeof(Audio).FullName + "]", a!.SceneObject.Name);
        Assert.Equal(1, a.Initialized);
        Assert.True(a.SceneObject.IsPersistent);

        var duplicate = _game.World.CreateObject("other").AddComponent<Audio>();
        // The duplicate is gone after one frame, and the instance made first stays the one in use.
        _game.Host.Step();
        Assert.True(duplicate.IsDestroyed);
        Assert.Same(a, Audio.instance);
        Assert.Single(_game.World.AllObjects(), o => o.Name.StartsWith('[') && o.Name.Contains(nameof(Audio)));
    }

    [Fact]
    public void The_main_thread_queue_runs_posted_work_next_frame_and_background_jobs_never_block()
    {
        var loom = Loom.Instance!;
        var ran = new List<string>();
        loom.RunOnMainThread(() => ran.Add("now"));
        loom.RunOnMainThread(() => ran.Add("later"), 0.5f);
        // Both actions are only queued, including the one posted without a delay.
        Assert.Empty(ran);
        _game.Host.Step();
        Assert.Equal(new[] { "now" }, ran);
        _game.Host.RunFor(0.6);
        Assert.Equal(new[] { "now", "later" }, ran);

        // The closed gate holds every started job. If RunAsync waited for its job, the loop would
        // never reach gate.Set and the test would hang.
        using var gate = new ManualResetEventSlim(false);
        var done = new CountdownEvent(12);
        for (var i = 0; i < 12; i++)
        {
            Loom.RunAsync(() =>
            {
                gate.Wait();
                done.Signal();
            });
        }

        // Read while the gate is shut, so no job can have finished and lowered the count.
        Assert.True(Loom.RunningJobs <= Loom.MaxThreads);
        gate.Set();
        // The countdown reaches zero only when all 12 jobs have run, including any held back by
        // the thread limit. The timeout just ends a stuck test.
        Assert.True(done.Wait(TimeSpan.FromSeconds(30)));
    }
}
