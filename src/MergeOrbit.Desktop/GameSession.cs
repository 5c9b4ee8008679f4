using System.Globalization;
using MergeOrbit.Platform;

namespace MergeOrbit.Desktop;

using MergeOrbit.Composition;
using MergeOrbit.Foundation;
using MergeOrbit.Frame;

/// <summary>
/// One run of the game, independent of the window: the data folder, the log sinks, the stored settings, the world
/// and the first scene. Both the window and the headless mode start the game through it.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly FileLogSink? _fileSink;
    private readonly EmbeddedGameServer _embeddedServer;
    private readonly bool _autoPlay;
    private readonly DesktopOptions _options;

    public GameSession(DesktopOptions options, bool isDebugBuild)
    {
        _autoPlay = options.AutoPlay;
        _options = options;
        DataDir = Path.GetFullPath(options.DataDir ?? AppInfo.DefaultDataPath());
        Directory.CreateDirectory(DataDir);

        Log.ClearSinks();
        Log.AddSink(new StdoutLogSink());
        Log.AddSink(new StderrExceptionSink());
        try
        {
            _fileSink = new FileLogSink(Path.Combine(DataDir, "logs", "mergeorbit.log"));
            Log.AddSink(_fileSink);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Desktop] could not open the log file ({e.Message}); logging to the console only");
        }

        App = new AppInfo
        {
            IsDebugBuild = isDebugBuild,
            PersistentDataPath = DataDir,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            CommandLine = options.All,
        };
        Settings = MergeOrbit.SignIn.PlayerSettingsFiles.Open(DataDir);
        // The data folder comes first so that a player's local settings (app keys, secrets) can sit beside the
        // shipped resources without being part of them.
        var resources = new ChainedResources(new FileResources(DataDir), new FileResources(global::System.AppContext.BaseDirectory));
        World = new EngineWorld(App, Settings, resources);
        World.MakeCurrent();
        if (options.Seed is { } seed)
        {
            RandomUtils.Source = new Random(seed);
            Log.Info("[Desktop] random draws seeded with " + seed.ToString(CultureInfo.InvariantCulture));
        }

        // Used if the configuration asks for it ("game.service-url": "embedded", the shipped value), when the context
        // binds. A game that will start is given it ahead, on a worker, while the window opens; the shipped
        // configuration keeps the reward economy off, so that server refuses the WeChat stand-in's codes, and a
        // configuration that asks otherwise gets a server started anew.
        var serverClock = options.ServerDaysAhead is { } days ? new ShiftedTimeProvider(TimeSpan.FromDays(days)) : null;
        _embeddedServer = World.AddSystem(new EmbeddedGameServer(Path.Combine(DataDir, "server"), serverClock));
        if (options.DemoScene is null)
        {
            _embeddedServer.StartAhead(ExpectedServerSettings);
            // The definitions document too is read and built on a worker meanwhile (30-45 ms of the binding on the
            // main thread at 540x960, llvmpipe); the context takes it when it binds.
            _ = MergeOrbit.Definitions.MetadataCfg.LoadAhead(World);
        }
    }

    /// <summary>What the shipped configuration has the game ask of its embedded server.</summary>
    public static EmbeddedServerSettings ExpectedServerSettings { get; } = new(AcceptWechatStandInCodes: false, RewardEconomyOpen: false);

    public string DataDir { get; }

    public AppInfo App { get; }

    public FileStoredSettings Settings { get; }

    public EngineWorld World { get; }

    /// <summary>Builds the first scene: the context wakes, binds and launches inside this call.</summary>
    public void Start()
    {
        GameBootstrap.BuildFirstScene(World);
        _embeddedServer.ReleaseUnused();
        if (_autoPlay) AutoPlay.Attach(World, _options.Seed);
        if (_options.DemoRaise is not null || _options.DemoAdvert || _options.DemoInterstitial is not null || _options.DemoConsole is not null) DemoScript.Attach(World, _options);
    }

    /// <summary>Whether the board takes shots: the loading bar has run out and the game has started.</summary>
    public bool IsPlayable => ContextLocator.GetInstance<MergeOrbit.Board.SceneSequenceSupport>().isGameStart;

    /// <summary>
    /// A seeded run waits before each frame until the game server has answered every request sent so far, so each
    /// reply arrives in the same frame on any machine, however fast the server is.
    /// </summary>
    public static void AwaitServerReplies(EngineWorld world)
    {
        if (!WebRequestSystem.Of(world).WaitForTransfers(WebRequest.DefaultTimeout))
        {
            Log.Warning("[Desktop] the game server has not answered within " + WebRequest.DefaultTimeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s; the frames go on");
        }
    }

    /// <summary>The application goes away: pause, quit, and one last write of the stored settings.</summary>
    public void Stop()
    {
        if (World.HasQuit) return;
        World.SendPause(true);
        World.SendQuit();
    }

    public void Dispose()
    {
        Stop();
        _embeddedServer.Dispose();
        if (_fileSink is not null)
        {
            Log.RemoveSink(_fileSink);
            _fileSink.Dispose();
        }
    }
}
