namespace MergeOrbit.Frame;

/// <summary>
/// Base of the module configurations. The composition root sets <see cref="context"/>, runs <see cref="DoConfig"/>
/// and collects <see cref="initializeCommands"/> in module order.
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

    public virtual void DoConfig() { }
}
