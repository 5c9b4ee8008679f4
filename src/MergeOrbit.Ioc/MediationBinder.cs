namespace MergeOrbit.Ioc;

/// <summary>
/// View classes bound to mediator classes. When a view registers, the view is injected (each gets its own
/// unnamed bindings, such as a new event dispatcher), one mediator per bound class is created, given the view,
/// injected and told <see cref="Mediator.OnRegister"/>. A view registers at most once.
/// </summary>
public sealed class MediationBinder
{
    private readonly InjectionBinder _injection;
    private readonly Dictionary<Type, List<Type>> _bindings = new();
    private readonly Dictionary<IView, List<Mediator>> _mediators = new(ReferenceEqualityComparer.Instance);

    public MediationBinder(InjectionBinder injection) => _injection = injection;

    public MediationBinding Bind<TView>() where TView : IView => new(this, typeof(TView));

    public MediationBinding Bind(Type viewType) => new(this, viewType);

    public IReadOnlyList<Mediator> MediatorsOf(IView view) =>
        _mediators.TryGetValue(view, out var list) ? list : Array.Empty<Mediator>();

    /// <summary>Attaches mediators to a view that has none yet; does nothing for a view already registered.</summary>
    public void Register(IView view)
    {
        if (view.registeredWithContext) return;
        view.registeredWithContext = true;
        _injection.InjectInto(view);
        var list = new List<Mediator>();
        _mediators[view] = list;
        foreach (var mediatorType in MediatorTypesFor(view.GetType()))
        {
            var mediator = (Mediator)Activator.CreateInstance(mediatorType, nonPublic: true)!;
            mediator.ViewObject = view;
            _injection.InjectInto(mediator);
            list.Add(mediator);
            mediator.OnRegister();
        }
    }

    /// <summary>Tells the view's mediators that it is gone.</summary>
    public void Remove(IView view)
    {
        if (!_mediators.Remove(view, out var list)) return;
        foreach (var m in list) m.OnRemove();
    }

    internal void Add(Type view, Type mediator)
    {
        if (!typeof(Mediator).IsAssignableFrom(mediator)) throw new InjectionException($"{mediator.Name} is not a mediator.");
        if (!_bindings.TryGetValue(view, out var list)) _bindings[view] = list = new List<Type>();
        if (!list.Contains(mediator)) list.Add(mediator);
    }

    private IEnumerable<Type> MediatorTypesFor(Type viewType)
    {
        // A view class inherits its base classes' mediators only when it has none of its own.
        for (var t = viewType; t is not null; t = t.BaseType)
        {
            if (_bindings.TryGetValue(t, out var list)) return list;
        }

        return Array.Empty<Type>();
    }
}
