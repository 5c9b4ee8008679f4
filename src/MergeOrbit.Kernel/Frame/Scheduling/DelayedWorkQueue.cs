namespace MergeOrbit.Frame.Scheduling;

/// <summary>The list of tasks a <see cref="SimpleTaskScheduler"/> has recorded.</summary>
public sealed class DelayedWorkQueue : List<ScheduledFutureTask>
{
}
