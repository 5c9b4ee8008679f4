namespace MergeOrbit.Frame;

/// <summary>What a tick handler is told: the fixed step in seconds.</summary>
public interface ITickContext
{
    float deltaTime { get; }
}
