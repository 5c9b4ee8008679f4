namespace MergeOrbit.Frame.Scheduling.Dormant;

// Kept for the design; only the dormant simple scheduler uses it.
/// <summary>The list of tasks a <see cref="SimpleTaskScheduler"/> has recorded.</summary>
public sealed class DelayedWorkQueue : List<ScheduledFutureTask>
{
}
