namespace MergeOrbit.Ioc;

/// <summary>
/// A unit of work the command binder creates, injects and executes for one raise of its event. A command that
/// retains itself is kept by the binder after <see cref="Execute"/>; the others are dropped (their listeners, if
/// any, keep them alive anyway).
/// </summary>
public abstract class Command
{
    public bool IsRetained { get; private set; }

    public abstract void Execute();

    public void Retain() => IsRetained = true;

    public void Release() => IsRetained = false;
}
