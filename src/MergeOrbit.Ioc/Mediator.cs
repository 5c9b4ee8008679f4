namespace MergeOrbit.Ioc;

/// <summary>
/// Connects one view to the context. Created by the mediation binder when its view registers, then injected
/// (its view is given as <see cref="ViewObject"/>), then <see cref="OnRegister"/> runs.
/// </summary>
public abstract class Mediator
{
    public object ViewObject { get; internal set; } = null!;

    /// <summary>Runs once the mediator is attached and injected.</summary>
    public virtual void OnRegister() { }

    /// <summary>Runs when the view goes away.</summary>
    public virtual void OnRemove() { }
}
