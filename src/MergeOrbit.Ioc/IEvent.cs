namespace MergeOrbit.Ioc;

/// <summary>A raised event as its listeners see it: the key, the dispatcher that raised it and the optional data.</summary>
public interface IEvent
{
    object Type { get; }

    object Target { get; }

    object? Data { get; }
}
