namespace MergeOrbit.Ioc;

/// <summary>Something a dispatcher tells of every event before its listeners (the command binder).</summary>
public interface ITriggerable
{
    void Trigger(object key, IEvent evt);
}
