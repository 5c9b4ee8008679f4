namespace MergeOrbit.Frame;

/// <summary>The list of tasks a <see cref="SimpleTaskScheduler"/> has recorded.</summary>
public sealed class DelayedWorkQueue : List<ScheduledFutureTask>
{
}
