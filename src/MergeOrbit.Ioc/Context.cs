namespace MergeOrbit.Ioc;

/// <summary>
/// The application context: an injection binder, a command binder, a mediation binder and one context-wide event
/// dispatcher. The constructor binds the core services; the derived constructor then calls <see cref="Initialize"/>,
/// which runs <see cref="MapBindings"/>, registers the views that woke before the context existed and, unless
/// <see cref="ContextStartupFlags.ManualLaunch"/> is given, launches (raises <see cref="ContextEvent.Start"/>).
/// The first context ever created is the process's context.
/// </summary>
public abstract class Context
{
    private static readonly object Gate = new();
    private static Context? _firstContext;
    private static readonly List<IView> PendingViews = new();

    protected Context(object contextView)
    {
        ContextView = contextView;
        lock (Gate) _firstContext ??= this;

        InjectionBinder = new InjectionBinder();
        CommandBinder = new CommandBinder(InjectionBinder);
        MediationBinder = new MediationBinder(InjectionBinder);
        Dispatcher = new EventDispatcher();
        Dispatcher.AddTriggerClient(CommandBinder);
        AddCoreComponents();
    }

    /// <summary>Runs the bindings and the post-binding step, then launches unless told to wait.</summary>
    protected void Initialize(ContextStartupFlags flags)
    {
        MapBindings();
        PostBindings();
        if ((flags & ContextStartupFlags.ManualLaunch) == 0) Launch();
    }

    /// <summary>The first context created in this process, or null before there is one.</summary>
    public static Context? FirstContext
    {
        get { lock (Gate) return _firstContext; }
    }

    public object ContextView { get; }

    public InjectionBinder InjectionBinder { get; }

    public CommandBinder CommandBinder { get; }

    public MediationBinder MediationBinder { get; }

    /// <summary>The context-wide event dispatcher (also bound under <see cref="ContextKeys.ContextDispatcher"/>).</summary>
    public EventDispatcher Dispatcher { get; }

    public bool IsLaunched { get; private set; }

    /// <summary>Raises the start event; a second call does nothing.</summary>
    public void Launch()
    {
        if (IsLaunched) return;
        IsLaunched = true;
        Dispatcher.Dispatch(ContextEvent.Start);
    }

    /// <summary>
    /// Registers a view with the process's context: at once when it exists, else when it has bound its services.
    /// </summary>
    public static void RegisterView(IView view)
    {
        Context? ctx;
        lock (Gate)
        {
            ctx = _firstContext;
            if (ctx is null || !ctx._bound)
            {
                if (!PendingViews.Contains(view)) PendingViews.Add(view);
                return;
            }
        }

        ctx.MediationBinder.Register(view);
    }

    /// <summary>Tells the process's context that a view is gone.</summary>
    public static void RemoveView(IView view)
    {
        Context? ctx;
        lock (Gate)
        {
            PendingViews.Remove(view);
            ctx = _firstContext;
        }

        ctx?.MediationBinder.Remove(view);
    }

    /// <summary>Forgets the process's context so that a new one can be created (test hosts only).</summary>
    public static void ResetForTests()
    {
        lock (Gate)
        {
            _firstContext = null;
            PendingViews.Clear();
        }
    }

    private bool _bound;

    /// <summary>The composition root of the derived context.</summary>
    protected abstract void MapBindings();

    private void AddCoreComponents()
    {
        InjectionBinder.Bind<InjectionBinder>().ToValue(InjectionBinder);
        InjectionBinder.Bind<CommandBinder>().ToValue(CommandBinder);
        InjectionBinder.Bind<MediationBinder>().ToValue(MediationBinder);
        InjectionBinder.Bind<Context>().ToValue(this);
        InjectionBinder.Bind<EventDispatcher>().ToValue(Dispatcher).ToName(ContextKeys.ContextDispatcher);
        // Unnamed: every injection gets a dispatcher of its own (a view's private event channel).
        InjectionBinder.Bind<EventDispatcher>();
        InjectionBinder.Bind<object>().ToValue(ContextView).ToName(ContextKeys.ContextView);
    }

    private void PostBindings()
    {
        IView[] pending;
        lock (Gate)
        {
            _bound = true;
            if (!ReferenceEquals(_firstContext, this)) return;
            pending = PendingViews.ToArray();
            PendingViews.Clear();
        }

        foreach (var view in pending) MediationBinder.Register(view);
    }
}
