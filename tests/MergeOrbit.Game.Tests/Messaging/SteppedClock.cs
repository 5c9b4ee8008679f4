/*
 * Lets a test move time by hand for code that takes a TimeProvider. Advance shifts the current
 * time, collects the timers that have come due and runs their callbacks. The clock and its nested
 * timers share one lock and one list, and a timer is in that list only while it is armed.
 */
namespace MergeOrbit.Game.Tests.Messaging;

/// <summary>
/// A clock whose time and timers move only when the test advances it: a time-out made on it fires during
/// <see cref="Advance"/>, on the test's thread, and never by itself.
/// </summary>
internal sealed class SteppedClock : TimeProvider
{
    private readonly Lock _lock = new();
    private readonly List<Timer> _timers = new();
    private DateTimeOffset _now = new(2026, 3, 1, 9, 0, 0, TimeSpan.Zero);

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public int ActiveTimers
    {
        get
        {
            lock (_lock) return _timers.Count;
        }
    }

    public override DateTimeOffset GetUtcNow()
    {
        lock (_lock) return _now;
    }

    public void Advance(TimeSpan by)
    {
        List<Timer> due;
        lock (_lock)
        {
            // Time moves first, so callbacks see the new time, and a timer they arm again waits
            // for a later Advance. Due timers leave the list before firing, so one setting fires
            // once; the period is ignored.
            _now += by;
            due = _timers.Where(t => t.DueAt <= _now).ToList();
            _timers.RemoveAll(due.Contains);
        }

        // Callbacks run outside the lock, so other threads can use the clock meanwhile.
        foreach (var timer in due) timer.Fire();
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new Timer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    private sealed class Timer(SteppedClock owner, TimerCallback callback, object? state) : ITimer
    {
        public DateTimeOffset DueAt { get; private set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (owner._lock)
            {
                // Removing first keeps a timer that is set twice from being listed twice; an
                // infinite due time then leaves it disarmed.
                owner._timers.Remove(this);
                if (dueTime == Timeout.InfiniteTimeSpan) return true;
                DueAt = owner._now + dueTime;
                owner._timers.Add(this);
            }

            return true;
        }

        public void Fire() => callback(state);

        public void Dispose()
        {
            lock (owner._lock) owner._timers.Remove(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
