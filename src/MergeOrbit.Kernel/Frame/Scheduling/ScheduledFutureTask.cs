namespace MergeOrbit.Frame.Scheduling;

/// <summary>A task recorded by <see cref="SimpleTaskScheduler"/>: what to run, when and how often.</summary>
public sealed class ScheduledFutureTask
{
    public Action task { get; init; } = () => { };

    public float time { get; init; }

    public float period { get; init; }
}
