using System.Collections;

namespace MergeOrbit.Frame.Scheduling;

/// <summary>
/// The persistent host of the shared once-a-second runner and of delayed calls and step routines. Its tick comes
/// first one second of game time after it starts, then every second. Each tick admits the oldest waiting task
/// (tasks join one per tick, in registration order) and then runs every running task in order; a failing task is
/// logged and the ones after it still run, so one broken task cannot starve keep-alive and saves.
/// </summary>
public sealed class AsyncTaskScript : Component
{
    public const string ObjectName = "[AsyncTaskScript]";

    private static AsyncTaskScript? _instance;

    private readonly Queue<Action> _requestTasks = new();
    private readonly List<Action?> _runningTasks = new();
    private double _nextTick = double.PositiveInfinity;

    /// <summary>The host, made on first use; null when no engine world runs.</summary>
    public static AsyncTaskScript? instance
    {
        get
        {
            if (!Engine.IsRunning) return null;
            if (_instance is { IsDestroyed: false } live && ReferenceEquals(live.SceneObject.World, Engine.World)) return live;
            var world = Engine.World;
            var obj = world.Roots.FirstOrDefault(r => r.Name == ObjectName && !r.IsDestroyed) ?? world.CreateObject(ObjectName);
            obj.MarkPersistent();
            _instance = obj.GetComponent<AsyncTaskScript>() ?? obj.AddComponent<AsyncTaskScript>();
            return _instance;
        }
    }

    public int runningTaskCount => _runningTasks.Count;

    public int waitingTaskCount => _requestTasks.Count;

    public override void OnStart() => _nextTick = Time.Time + 1.0;

    public override void OnUpdate()
    {
        while (Time.Time >= _nextTick)
        {
            _nextTick += 1.0;
            Tick();
        }
    }

    public void AddTask(Action task) => _requestTasks.Enqueue(task);

    public void RemoveTask(Action task)
    {
        var i = _runningTasks.IndexOf(task);
        if (i >= 0) _runningTasks[i] = null;
    }

    public DelayedCall DelayCall(Action action, double seconds) => Invoke(action, seconds);

    public Routine RunRoutine(IEnumerator routine) => StartRoutine(routine);

    private void Tick()
    {
        if (_requestTasks.Count > 0) _runningTasks.Add(_requestTasks.Dequeue());
        _runningTasks.RemoveAll(t => t is null);
        foreach (var task in _runningTasks.ToArray())
        {
            try
            {
                task!();
            }
            catch (Exception e)
            {
                Log.Error("[AsyncTaskScript] task error:" + TickProcessor.Describe(task!) + "\n" + e);
            }
        }
    }
}
