namespace MergeOrbit.Composition;

using MergeOrbit.Analytics;
using MergeOrbit.Adverts;
using MergeOrbit.Messaging;

/// <summary>
/// The application context and composition root. Creating it runs <see cref="BindAll"/>: nothing there catches an
/// error, so a failing step leaves the context bound only up to that step and never launched.
/// </summary>
public sealed class AppContext : Context
{
    private readonly Func<IEnumerable<ConfigurationSupport>>? _configurations;

    /// <summary>Binds and launches at once.</summary>
    public AppContext(AppContextView view) : this(view, ContextStartupFlags.Automatic)
    {
    }

    public AppContext(AppContextView view, ContextStartupFlags flags) : this(view, flags, null)
    {
    }

    internal AppContext(AppContextView view, ContextStartupFlags flags, Func<IEnumerable<ConfigurationSupport>>? configurations)
        : base(view)
    {
        _configurations = configurations;
        Initialize(flags);
    }

    /// <summary>The module configurations that ran, in order.</summary>
    public IReadOnlyList<ConfigurationSupport> Configurations => _configured;

    private readonly List<ConfigurationSupport> _configured = new();

    protected override void MapBindings() => BindAll();

    /// <summary>Prepares the process before anything is bound: profiles, JSON importers, the records' text form, input and frame rate.</summary>
    public void BeforeMapBindings()
    {
        Env.activeProfiles = EnvCfg.GetProfiles();
        JsonMapperUtils.RegisterCustomImporter();
        RecordTextForm.Install();
        Engine.App.MultiTouchEnabled = true;
        Engine.App.TargetFrameRate = 30;
    }

    /// <summary>The composition root: every step in its fixed order, on the main thread.</summary>
    public void BindAll()
    {
        BeforeMapBindings();

        var environment = Env.sharedInstance;
        InjectionBinder.Bind<IEnvironment>().ToValue(environment);
        InjectionBinder.Bind<AppProperties>().ToValue(AppPropertiesCfg.CreateAppProperties(environment));

        // Analytics: created when the SDK set-up command first resolves them, right after the initialize commands.
        InjectionBinder.Bind<SdkManager>().ToSingleton();
        InjectionBinder.Bind<ReYunSdkManager>().ToSingleton();
        InjectionBinder.Bind<AppleSdkManager>().ToSingleton();
        InjectionBinder.Bind<GameUserTrackService>().ToSingleton();
        CommandBinder.Bind(AppEventType.SdkCommandSetup).To<SdkCommand>();
        InjectionBinder.Bind<GdtActionSdkManager>().ToSingleton();
        InjectionBinder.Bind<AdsPlayLimitManager>().ToSingleton();

        var adsCfg = new AdsCfg { environment = environment };
        adsCfg.Initialize();
        InjectionBinder.Bind<AdsServiceLike>().To(adsCfg.adsServiceType).ToSingleton();

        // Views: the factory exists from here on, so every module can register panels on it.
        InjectionBinder.Bind<ViewFactory>().ToSingleton();
        var viewFactory = InjectionBinder.GetInstance<ViewFactory>();
        InjectionBinder.Bind<ViewRegistry>().ToValue(viewFactory);
        (PanelConfigDataBehaviour.instance ?? throw new InvalidOperationException("No running world holds the panel list.")).Register(viewFactory);
        InjectionBinder.Bind<PopupMediator>().ToSingleton();

        Log.Info("[AppContext] Bind StartCommand");
        CommandBinder.Bind(ContextEvent.Start).To<StartCommand>().Once();

        new NetworkCfg().DoContextConfig(this);

        var configurations = (_configurations?.Invoke() ?? AppModuleTable.Create()).ToList();
        var world = Engine.World;
        foreach (var configuration in configurations)
        {
            configuration.context = this;
            configuration.RegisterViews(viewFactory, world);
        }

        var collected = new List<Type>();
        foreach (var configuration in configurations)
        {
            configuration.DoConfig();
            _configured.Add(configuration);
            collected.AddRange(configuration.initializeCommands);
        }

        var initialize = CommandBinder.Bind(AppEventType.InitializeCommand);
        foreach (var command in collected) initialize.To(command);

        // The advert service is made here, once everything it injects is bound, rather than by the first module
        // that asks for it: its post-construct hook starts the SDK and the preloads, and the first request (often a
        // continue on the mission-failed popup, minutes in) must find a video already loaded. A module table given
        // in place of the game's may leave out what the service injects (the game options): there it is made on
        // first use.
        if (_configurations is null) InjectionBinder.GetInstance<AdsServiceLike>();
    }
}
