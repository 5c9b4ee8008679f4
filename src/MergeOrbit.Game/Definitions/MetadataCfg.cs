namespace MergeOrbit.Definitions;

/// <summary>
/// The definitions module, configured first of all modules: loads the game definitions, builds the game options
/// and the message table, and binds them for every later module.
/// </summary>
public sealed class MetadataCfg : ConfigurationSupport
{
    /// <summary>The resource path of the definitions document.</summary>
    public const string DefinitionsLocation = "Config/metadata";

    private readonly string _metadataDefault = DefinitionsLocation;

    /// <summary>
    /// Has the definitions document read and built on a worker now, for the module to take when the context binds
    /// (a host calls it before it opens its window); without it the module loads the document itself. The task ends
    /// when the load has; a load that failed fails the binding, as it would there.
    /// </summary>
    public static Task LoadAhead(EngineWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var load = GameDefManager.LoadAhead(world.Resources, DefinitionsLocation);
        world.AddSystem(new DefinitionsAhead(load));
        return load;
    }

    public override void DoConfig()
    {
        // Once, while the context binds: the main thread waits for a load that is most often over by now.
        var ahead = Engine.World.GetSystem<DefinitionsAhead>()?.Take();
        var defManager = ahead?.GetAwaiter().GetResult() ?? new GameDefManager { resourceLocation = _metadataDefault };
        defManager.Initialize();
        var document = defManager.rawDefMetadataLib
                       ?? throw new MetadataLoadException("[Metadata] The definitions resource \"" + _metadataDefault + "\" was not found.");
        injectionBinder.Bind<GameDefManager>().ToValue(defManager);

        var optionManager = new GameOptionManager
        {
            environment = injectionBinder.GetInstance<IEnvironment>(),
            dispatcher = context.Dispatcher,
        };
        optionManager.SetLocalProperties(document.options);
        optionManager.Initialize();
        injectionBinder.Bind<GameOptionManager>().ToValue(optionManager);
        injectionBinder.Bind<GameOption>().ToValue(optionManager.gameOptions);

        var i18n = I18nCfg.Create(Locale.SIMPLIFIED_CHINESE, defManager);
        injectionBinder.Bind<MessageSourceAccessor>().ToValue(i18n.messageSourceAccessor);

        var repositoryFactory = new GameDefRepositoryFactory();
        RegisterMetadataItem(repositoryFactory);
        injectionBinder.Bind<GameDefRepositoryFactory>().ToValue(repositoryFactory);
        injectionBinder.Bind<IMetadataRepo>().ToValue(repositoryFactory);
    }

    /// <summary>Where definition tables would be registered with the repository factory; the game registers none.</summary>
    public void RegisterMetadataItem(GameDefRepositoryFactory factory)
    {
    }

    /// <summary>Binds the factory's repository of type T for injection.</summary>
    public void AddDefRepoBean<T>(GameDefRepositoryFactory factory) where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(factory);
        injectionBinder.Bind<T>().ToValue(factory.GetRepository<T>());
    }
}

/// <summary>A definitions load started ahead (<see cref="MetadataCfg.LoadAhead"/>), taken once.</summary>
internal sealed class DefinitionsAhead(Task<GameDefManager> load)
{
    private Task<GameDefManager>? _load = load;

    public Task<GameDefManager>? Take() => Interlocked.Exchange(ref _load, null);
}
