namespace MergeOrbit.Frame.Scheduling;

/// <summary>A callback run once per step of a <see cref="TickProcessor"/>.</summary>
public delegate void TickHandler(ITickContext context);
