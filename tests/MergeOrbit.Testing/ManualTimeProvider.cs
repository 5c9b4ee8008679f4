using System.Threading.Channels;

namespace MergeOrbit.Testing;

/// <summary>
/// A calendar clock that only moves when a test moves it. Timers (as made by Task.Delay or a time-out on this
/// provider) fire only when the test moves the clock past their due time, and every created timer is announced so
/// a test can wait for a delay to begin. One copy serves the game's and the server's tests (the server's test
/// project compiles this file in).
/// </summary>
public sealed class ManualTimeProvider(DateTimeOffset start, TimeZoneInfo? zone = null) : TimeProvider
{
    private readonly Lock _lock = new();
    private readonly List<ManualTimer> _timers = [];
    private readonly Channel<TimeSpan> _created = Channel.CreateUnbounded<TimeSpan>();
    private readonly TimeZoneInfo _zone = zone ?? TimeZoneInfo.Utc;
    private DateTimeOffset _now = start.ToUniversalTime();

    public override TimeZoneInfo LocalTimeZone => _zone;

    public override DateTimeOffset GetUtcNow()
    {
        lock (_lock)
        {
            return _now;
        }
    }

    public void SetUtcNow(DateTimeOffset now)
    {
        List<ManualTimer> due;
        lock (_lock)
        {
            _now = now.ToUniversalTime();
            due = _timers.Where(t => t.DueAt <= now).ToList();
            _timers.RemoveAll(due.Contains);
        }

        foreach (var timer in due)
        {
            timer.Fire();
        }
    }

    /// <summary>Moves the clock to <paramref name="now"/> (any offset), firing the timers due by then.</summary>
    public void Set(DateTimeOffset now) => SetUtcNow(now);

    public void Advance(TimeSpan by) => SetUtcNow(GetUtcNow() + by);

    /// <summary>
    /// Moves the clock on like <see cref="Advance"/>, but fires each timer due on a thread-pool thread of its own, as
    /// real timers do, so work held on timers due together starts at the same moment (a race, on purpose).
    /// </summary>
    public void AdvanceFiringTogether(TimeSpan by)
    {
        List<ManualTimer> due;
        lock (_lock)
        {
            _now += by;
            due = _timers.Where(t => t.DueAt <= _now).ToList();
            _timers.RemoveAll(due.Contains);
        }

        foreach (var timer in due)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static t => t.Fire(), timer, preferLocal: false);
        }
    }

    /// <summary>The due time of the next timer created, waiting at most <paramref name="limit"/> for it.</summary>
    public async Task<TimeSpan> NextTimerCreatedAsync(TimeSpan limit) =>
        await _created.Reader.ReadAsync().AsTask().WaitAsync(limit);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new ManualTimer(this, callback, state);
        timer.Change(dueTime, period);
        _created.Writer.TryWrite(dueTime);
        return timer;
    }

    private sealed class ManualTimer(ManualTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        public DateTimeOffset DueAt { get; private set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (owner._lock)
            {
                owner._timers.Remove(this);
                if (dueTime != Timeout.InfiniteTimeSpan)
                {
                    DueAt = owner._now + dueTime;
                    owner._timers.Add(this);
                }
            }

            return true;
        }

        public void Fire() => callback(state);

        public void Dispose()
        {
            lock (owner._lock)
            {
                owner._timers.Remove(this);
            }
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
