namespace MergeOrbit.Frame.Scheduling;

/// <summary>
/// A fixed-step ticker its owner updates once per frame. Steps fall due every <see cref="tickDeltaTime"/> of the
/// accumulated frame time; the first update runs one at once, a late frame runs every step that became due, and a
/// step never runs early. Handlers are told the fixed step, not the real elapsed time. Time is kept in doubles so
/// that a ticker running for days keeps its pace. A failing handler is logged and the others still run, and the
/// step counts as done: one bad handler must not stall the message channel that ticks here.
/// </summary>
public sealed class TickProcessor : ITickProcessor
{
    private const string Tag = "[TickProcessor] ";

    private readonly Queue<TickHandler> _newSessions = new();
    private readonly Queue<TickHandler> _removingSessions = new();
    private readonly List<TickHandler> _sessions = new();
    private readonly TickContext _tickContext = new();
    private int _nSessions;
    private double _timePerFrame = 1.0 / 15.0;
    private double _totalPassTime;
    private double _nextFrameTime;
    private int _nFrames;

    /// <summary>The fixed step in seconds (1/15 s unless set).</summary>
    public float tickDeltaTime
    {
        get => (float)_timePerFrame;
        set => _timePerFrame = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "A step must be longer than zero.");
    }

    public int sessionCount => _nSessions;

    public int stepCount => _nFrames;

    public void Add(TickHandler handler)
    {
        Log.Info(Tag + "Add session:" + Describe(handler));
        _newSessions.Enqueue(handler);
    }

    public void Remove(TickHandler handler)
    {
        Log.Info(Tag + "Remove session:" + Describe(handler));
        _removingSessions.Enqueue(handler);
    }

    /// <summary>Called by the owner once per frame with the engine's frame time.</summary>
    public void OnUpdate() => OnUpdate(Engine.Clock.DeltaTime);

    public void OnUpdate(double frameTime)
    {
        while (_newSessions.Count > 0)
        {
            var h = _newSessions.Dequeue();
            if (_sessions.Contains(h)) continue;
            _sessions.Add(h);
            Log.Info(Tag + "AddNow session:" + Describe(h));
        }

        while (_removingSessions.Count > 0)
        {
            var h = _removingSessions.Dequeue();
            if (_sessions.Remove(h)) Log.Info(Tag + "RemoveNow session:" + Describe(h));
        }

        _nSessions = _sessions.Count;
        _totalPassTime += frameTime;
        while (_totalPassTime > _nextFrameTime)
        {
            _nFrames++;
            Step();
            _nextFrameTime += _timePerFrame;
        }
    }

    private void Step()
    {
        _tickContext.deltaTime = (float)_timePerFrame;
        foreach (var h in _sessions)
        {
            try
            {
                h(_tickContext);
            }
            catch (Exception e)
            {
                Log.Error(Tag + "Tick error session:" + Describe(h) + "\n" + e);
            }
        }
    }

    internal static string Describe(Delegate d) => (d.Method.DeclaringType?.Name ?? "?") + "." + d.Method.Name;

    /// <summary>The one context object every step reuses.</summary>
    public sealed class TickContext : ITickContext
    {
        public float deltaTime { get; internal set; }
    }
}
