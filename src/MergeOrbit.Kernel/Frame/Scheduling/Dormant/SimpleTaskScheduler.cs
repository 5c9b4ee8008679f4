namespace MergeOrbit.Frame.Scheduling.Dormant;

// Kept for the design; nothing creates it.
/// <summary>A delayed-task scheduler that only records its tasks; nothing creates it or runs what it records.</summary>
public sealed class SimpleTaskScheduler
{
    public DelayedWorkQueue queue { get; } = new();

    public ScheduledFutureTask Schedule(Action task, float delay)
    {
        var t = new ScheduledFutureTask { task = task, time = delay, period = 0 };
        queue.Add(t);
        return t;
    }
}
