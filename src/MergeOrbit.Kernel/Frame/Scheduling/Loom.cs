namespace MergeOrbit.Frame.Scheduling;

/// <summary>
/// A main-thread work queue that other threads can post to, with delayed and repeating work and background jobs
/// (at most <see cref="MaxThreads"/> at a time). Nothing in the game posts to it today; it stays ready for web
/// clients that complete off the main thread. Background jobs never block the caller: beyond the limit they wait
/// in a queue and start as others finish, and a failing job is logged.
/// </summary>
public sealed class Loom : Component
{
    public const int MaxThreads = 8;

    private static int numThreads;
    private static Loom? sharedInstance;
    private static readonly System.Collections.Concurrent.ConcurrentQueue<Action> PendingJobs = new();

    private readonly List<Action> _actions = new();
    private readonly List<(double Due, Action Action)> _delayed = new();
    private readonly List<Action> _currentActions = new();
    private readonly List<Action> _currentDelayed = new();
    private readonly List<Action> repeatings = new();

    /// <summary>The queue, made on first use while the engine runs.</summary>
    public static Loom? Instance
    {
        get
        {
            if (!Engine.IsRunning) return null;
            if (sharedInstance is { IsDestroyed: false } live && ReferenceEquals(live.SceneObject.World, Engine.World)) return live;
            var obj = Engine.World.CreateObject("[Loom]");
            obj.MarkPersistent();
            return sharedInstance = obj.AddComponent<Loom>();
        }
    }

    public static int RunningJobs => Volatile.Read(ref numThreads);

    public override void OnWake() => sharedInstance = this;

    public override void OnDisable()
    {
        if (ReferenceEquals(sharedInstance, this)) sharedInstance = null;
    }

    /// <summary>Runs the action on the main thread next frame, or after <paramref name="delay"/> seconds of game time. Any thread.</summary>
    public void RunOnMainThread(Action action, float delay = 0)
    {
        if (delay > 0)
        {
            var due = Time.Time + delay;
            lock (_delayed) _delayed.Add((due, action));
        }
        else
        {
            lock (_actions) _actions.Add(action);
        }
    }

    /// <summary>Runs the action every frame (main thread only).</summary>
    public void AddInterval(Action action) => repeatings.Add(action);

    /// <summary>Runs the action on the thread pool, at most <see cref="MaxThreads"/> at a time; never waits.</summary>
    public static void RunAsync(Action action)
    {
        PendingJobs.Enqueue(action);
        Pump();
    }

    private static void Pump()
    {
        while (true)
        {
            var n = Volatile.Read(ref numThreads);
            if (n >= MaxThreads) return;
            if (Interlocked.CompareExchange(ref numThreads, n + 1, n) != n) continue;
            if (!PendingJobs.TryDequeue(out var job))
            {
                Interlocked.Decrement(ref numThreads);
                return;
            }

            ThreadPool.UnsafeQueueUserWorkItem(_ =>
            {
                try
                {
                    job();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "[Loom] background job failed");
                }
                finally
                {
                    Interlocked.Decrement(ref numThreads);
                    Pump();
                }
            }, null);
        }
    }

    public override void OnUpdate()
    {
        _currentActions.Clear();
        lock (_actions)
        {
            _currentActions.AddRange(_actions);
            _actions.Clear();
        }

        _currentActions.AddRange(repeatings);
        foreach (var a in _currentActions) Run(a);

        _currentDelayed.Clear();
        var now = Time.Time;
        lock (_delayed)
        {
            for (var i = 0; i < _delayed.Count; i++)
            {
                if (_delayed[i].Due > now) continue;
                _currentDelayed.Add(_delayed[i].Action);
                _delayed.RemoveAt(i--);
            }
        }

        foreach (var a in _currentDelayed) Run(a);
    }

    private static void Run(Action a)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            Log.Exception(e, "[Loom] main-thread action failed");
        }
    }
}
