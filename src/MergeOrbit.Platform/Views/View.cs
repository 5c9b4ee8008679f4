using MergeOrbit.Ioc;

namespace MergeOrbit.Platform;

/// <summary>
/// A component the context mediates. It registers with the process's context when it wakes (or, when it woke
/// before the context existed, as soon as the context has bound its services), and tells the context when it is
/// destroyed. Views built at run time can register earlier with <see cref="RegisterNow"/>.
/// </summary>
public abstract class View : Component, IView
{
    public virtual bool autoRegisterWithContext => true;

    public bool registeredWithContext { get; set; }

    public override void OnWake()
    {
        if (autoRegisterWithContext && !registeredWithContext) Context.RegisterView(this);
    }

    public override void OnDestroy() => Context.RemoveView(this);

    /// <summary>Registers now when the view registers by itself and has not yet; otherwise does nothing.</summary>
    public void RegisterNow()
    {
        if (autoRegisterWithContext && !registeredWithContext) Context.RegisterView(this);
    }
}
