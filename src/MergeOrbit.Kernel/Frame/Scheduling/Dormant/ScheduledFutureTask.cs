namespace MergeOrbit.Frame.Scheduling.Dormant;

// Kept for the design; only the dormant simple scheduler uses it.
/// <summary>A task recorded by <see cref="SimpleTaskScheduler"/>: what to run, when and how often.</summary>
public sealed class ScheduledFutureTask
{
    public Action task { get; init; } = () => { };

    public float time { get; init; }

    public float period { get; init; }
}
