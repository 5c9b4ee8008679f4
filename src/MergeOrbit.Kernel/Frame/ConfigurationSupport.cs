namespace MergeOrbit.Frame;

/// <summary>
/// Base of the module configurations. The composition root sets <see cref="context"/>, runs <see cref="RegisterViews"/>
/// of every module, then <see cref="DoConfig"/> of each, and collects <see cref="initializeCommands"/> in module order.
/// </summary>
public abstract class ConfigurationSupport : IConfiguration
{
    public Context context { get; set; } = null!;

    public InjectionBinder injectionBinder => context.InjectionBinder;

    public MediationBinder mediationBinder => context.MediationBinder;

    public CommandBinder commandBinder => context.CommandBinder;

    public List<Type> initializeCommands { get; } = new();

    public void AddInitializeCommand<T>() where T : Command => AddInitializeCommand(typeof(T));

    /// <summary>Appends a command class; one added twice is listed twice.</summary>
    public void AddInitializeCommand(Type command) => initializeCommands.Add(command);

    /// <summary>
    /// The one place a module makes its screens known: its panels on the view registry (<see cref="ViewRegistryExtensions.AddPanel"/>
    /// for a panel opened by its view class, <see cref="ViewRegistry.AddViewDef"/> for a keyed one) and the object
    /// templates it instantiates by path. Runs while the context binds, for every module in table order, before the
    /// first <see cref="DoConfig"/>, so a path is only resolved when the panel first opens.
    /// </summary>
    public virtual void RegisterViews(ViewRegistry views, EngineWorld world) { }

    public virtual void DoConfig() { }
}
