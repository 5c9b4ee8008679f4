namespace MergeOrbit.Frame.Scheduling;

/// <summary>A fixed-step ticker: handlers added and removed at its next update.</summary>
public interface ITickProcessor
{
    void Add(TickHandler handler);

    void Remove(TickHandler handler);
}
