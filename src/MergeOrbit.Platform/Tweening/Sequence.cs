namespace MergeOrbit.Platform;

/// <summary>
/// Tweens and callbacks on one timeline, played as a single tween (with its own delay, loops, ease and callbacks;
/// linear unless eased). <see cref="Append"/> places a tween after everything so far, <see cref="Join"/> with the
/// last appended one, <see cref="Insert"/> at a given time; intervals leave gaps and callbacks run when the
/// playhead reaches them. A tween in a sequence takes its start value when the playhead first reaches it, so
/// appending two moves of the same object chains them. Things at the same time run in the order they were added.
/// A restarting loop puts every tween back to its start before playing again; a back-and-forth loop plays the
/// timeline backwards, running its callbacks again on the way. A sequence is built before it first plays.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = new();
    private double _lastStart;
    private double _playhead = -1;

    internal Sequence()
        : base(0) => Ease = Ease.Linear;

    public Sequence Append(Tween tween)
    {
        var at = Duration;
        Add(at, tween);
        _lastStart = at;
        return this;
    }

    /// <summary>Starts the tween together with the last appended (or joined) one.</summary>
    public Sequence Join(Tween tween)
    {
        Add(_lastStart, tween);
        return this;
    }

    public Sequence Insert(double atTime, Tween tween)
    {
        Add(Math.Max(0, atTime), tween);
        return this;
    }

    public Sequence AppendInterval(double seconds)
    {
        EnsureEditable();
        _lastStart = Duration;
        Duration += Math.Max(0, seconds);
        return this;
    }

    /// <summary>Moves everything already placed later by this many seconds.</summary>
    public Sequence PrependInterval(double seconds)
    {
        EnsureEditable();
        var s = Math.Max(0, seconds);
        foreach (var e in _entries) e.Start += s;
        _lastStart += s;
        Duration += s;
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        AddCallback(Duration, callback);
        return this;
    }

    public Sequence InsertCallback(double atTime, Action callback)
    {
        AddCallback(Math.Max(0, atTime), callback);
        return this;
    }

    protected override void Apply(float easedProgress) => PlayTo(Math.Clamp(easedProgress, 0f, 1f) * Duration);

    protected override void OnLoopRestart()
    {
        // Back to the start state, newest first, without running callbacks; then the timeline plays afresh.
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Tween is { IsKilled: false } t && t.HasBegun) t.Evaluate(0);
        }

        _playhead = -1;
    }

    protected override void OnKilled()
    {
        foreach (var e in _entries) e.Tween?.KillNow();
    }

    private void PlayTo(double to)
    {
        var from = _playhead;
        _playhead = to;
        if (to >= from)
        {
            for (var i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.Callback is not null)
                {
                    if (e.Start > from && e.Start <= to) Invoke(e.Callback);
                }
                else if (e.Start <= to && e.End > from)
                {
                    Play(e, to - e.Start);
                }
            }
        }
        else
        {
            for (var i = _entries.Count - 1; i >= 0; i--)
            {
                var e = _entries[i];
                if (e.Callback is not null)
                {
                    if (e.Start >= to && e.Start < from) Invoke(e.Callback);
                }
                else if (e.Start < from && e.End >= to)
                {
                    Play(e, Math.Max(0, to - e.Start));
                }
            }
        }
    }

    private static void Play(Entry e, double localTime)
    {
        var t = e.Tween!;
        if (t.IsKilled) return;
        if (t.TargetIsGone())
        {
            t.KillNow();
            return;
        }

        t.Evaluate(localTime);
    }

    private void Add(double at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureEditable();
        if (ReferenceEquals(tween, this) || tween.Parent is not null || tween.IsKilled || tween.HasBegun)
        {
            throw new InvalidOperationException("Only a new tween that is in no other sequence can be placed in a sequence.");
        }

        tween.Parent = this;
        if (tween.Loops < 0) tween.Loops = 1;
        var entry = new Entry(at, tween, null);
        Insert(entry);
        Duration = Math.Max(Duration, entry.End);
    }

    private void AddCallback(double at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureEditable();
        Insert(new Entry(at, null, callback));
        Duration = Math.Max(Duration, at);
    }

    private void Insert(Entry entry)
    {
        var i = _entries.Count;
        while (i > 0 && _entries[i - 1].Start > entry.Start) i--;
        _entries.Insert(i, entry);
    }

    private void EnsureEditable()
    {
        if (HasBegun || IsKilled) throw new InvalidOperationException("A sequence cannot change once it has started playing.");
    }

    private sealed class Entry
    {
        public Entry(double start, Tween? tween, Action? callback)
        {
            Start = start;
            Tween = tween;
            Callback = callback;
        }

        public double Start { get; set; }

        public Tween? Tween { get; }

        public Action? Callback { get; }

        public double End => Start + (Tween?.TotalDuration ?? 0);
    }
}
