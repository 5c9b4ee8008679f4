namespace MergeOrbit.Frame.Scheduling;

/// <summary>What a tick handler is told: the fixed step in seconds.</summary>
public interface ITickContext
{
    float deltaTime { get; }
}
