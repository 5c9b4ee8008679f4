/*
 * Passes each mediator type straight to the mediation binder, which checks and stores it;
 * returning itself lets several To calls give one view several mediators.
 */
namespace MergeOrbit.Ioc;

/// <summary>Fluent binding of one view class to its mediator classes.</summary>
public sealed class MediationBinding
{
    private readonly MediationBinder _binder;
    private readonly Type _view;

    internal MediationBinding(MediationBinder binder, Type view)
    {
        _binder = binder;
        _view = view;
    }

    public MediationBinding To<TMediator>() where TMediator : Mediator => To(typeof(TMediator));

    public MediationBinding To(Type mediator)
    {
        _binder.Add(_view, mediator);
        return this;
    }
}
