/*
 * Drives step routines (iterators that yield what to wait for) and delayed calls off the world's
 * clock. Start and Delay add a handle to a list; Start also runs the body at once through Advance,
 * and Tick later resumes whatever is due. Advance turns each yielded value into a wake time or a
 * condition that Tick tests. Stopping or cancelling only clears a flag on the handle, and Tick
 * removes flagged entries after each of its two loops.
 */
using System.Collections;

namespace MergeOrbit.Platform;

/// <summary>
/// Runs the world's step routines and delayed calls once per frame, after the updates. A routine or call whose
/// owner is destroyed, disabled or inactive is dropped; one that throws is logged and dropped, the rest go on.
/// </summary>
public sealed class RoutineRunner
{
    private readonly EngineWorld _world;
    private readonly List<Routine> _routines = new();
    private readonly List<DelayedCall> _calls = new();
    /// <summary>
    /// Tick loops over these reused copies, because a body or action may start routines or delay
    /// calls, and changing a list while it is enumerated throws.
    /// </summary>
    private readonly List<Routine> _routineBuffer = new();
    private readonly List<DelayedCall> _callBuffer = new();

    internal RoutineRunner(EngineWorld world) => _world = world;

    public int RunningCount => _routines.Count(r => r.IsRunning);

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        _routines.Add(routine);
        // A routine runs up to its first yield at once, as callers expect of a started routine.
        Advance(routine);
        return routine;
    }

    public DelayedCall Delay(Component? owner, Action action, double seconds)
    {
        // A negative delay counts as zero. The frame bound holds even then: a call delayed by 0 in
        // frame 10 runs in frame 11 at the earliest.
        var call = new DelayedCall(owner, action, _world.Clock.Time + Math.Max(0, seconds), _world.Clock.FrameCount + 1);
        _calls.Add(call);
        return call;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
        {
            if (ReferenceEquals(r.Owner, owner)) r.IsRunning = false;
        }

        foreach (var c in _calls)
        {
            if (ReferenceEquals(c.Owner, owner)) c.IsPending = false;
        }
    }

    internal void Tick()
    {
        var clock = _world.Clock;
        _routineBuffer.Clear();
        _routineBuffer.AddRange(_routines);
        foreach (var r in _routineBuffer)
        {
            if (!r.IsRunning) continue;
            if (!r.Owner.IsActiveAndEnabled)
            {
                r.IsRunning = false;
                continue;
            }

            // A routine started earlier in this frame has already taken its step; without this
            // check it would take two in one frame.
            if (r.LastAdvancedFrame == clock.FrameCount) continue;
            if (clock.Time < r.WakeGameTime || clock.UnscaledTime < r.WakeRealTime) continue;
            if (r.WaitCondition is not null)
            {
                bool ready;
                try
                {
                    ready = r.WaitCondition();
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Step routine condition of {r.Owner} failed");
                    r.IsRunning = false;
                    continue;
                }

                if (!ready) continue;
                // Advance does not clear the condition, so a kept one would also hold back the
                // next, unrelated wait.
                r.WaitCondition = null;
            }

            Advance(r);
        }

        _routines.RemoveAll(r => !r.IsRunning);

        _callBuffer.Clear();
        _callBuffer.AddRange(_calls);
        foreach (var c in _callBuffer)
        {
            if (!c.IsPending) continue;
            // A call without an owner belongs to the world and skips this check.
            if (c.Owner is not null && (c.Owner.IsDestroyed || !c.Owner.IsActiveAndEnabled))
            {
                c.IsPending = false;
                continue;
            }

            if (clock.FrameCount < c.NotBeforeFrame || clock.Time < c.Due) continue;
            // Cleared before the action runs, so a call that throws is not tried again.
            c.IsPending = false;
            try
            {
                c.Action();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Delayed call of {c.Owner?.ToString() ?? "world"} failed");
            }
        }

        _calls.RemoveAll(c => !c.IsPending);
    }

    private void Advance(Routine r)
    {
        var clock = _world.Clock;
        r.WakeGameTime = double.NegativeInfinity;
        r.WakeRealTime = double.NegativeInfinity;
        r.LastAdvancedFrame = clock.FrameCount;
        while (r.IsRunning && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Step routine of {r.Owner} failed");
                r.IsRunning = false;
                return;
            }

            if (!moved)
            {
                r.Stack.Pop();
                // A finished nested routine hands control back to the one that yielded it within
                // the same frame.
                continue;
            }

            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    // Counted from this frame's time: at 10.0 a wait of 0.5 ends in the first Tick
                    // at 10.5 or later, and any overshoot carries into the waits that follow.
                    r.WakeGameTime = clock.Time + w.Seconds;
                    return;
                case WaitForRealSeconds w:
                    r.WakeRealTime = clock.UnscaledTime + w.Seconds;
                    return;
                case WaitUntil w:
                    r.WaitCondition = w.Condition;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case Routine other:
                    // Finishing, being stopped and throwing all clear IsRunning, so each of them
                    // releases the waiting routine.
                    r.WaitCondition = UntilStopped(other);
                    return;
                default:
                    // Any other yielded value acts like null: the routine resumes in the next
                    // frame.
                    return;
            }
        }

        r.IsRunning = false;
    }

    // A method of its own: a lambda over the switch's pattern variable would allocate its closure at every step of
    // every routine, not only when a routine waits for another.
    private static Func<bool> UntilStopped(Routine other) => () => !other.IsRunning;
}
