using MergeOrbit.Ioc;
using MergeOrbit.Platform;
using Microsoft.Extensions.Time.Testing;

namespace MergeOrbit.Testing;

using MergeOrbit.Composition;
using MergeOrbit.Frame;

/// <summary>
/// The whole game on the headless host, started the way the Desktop host starts it. Stored settings live in a
/// temporary data folder (or one given, to restart a game on the same data), the log is captured in memory, and
/// resources are the build output's with per-test replacements.
/// </summary>
public sealed class GameFixture : IDisposable
{
    private readonly bool _ownsDataDir;
    private bool _disposed;

    public GameFixture(string? dataDir = null, double frameDelta = 1.0 / 30.0, bool isDebugBuild = true)
    {
        _ownsDataDir = dataDir is null;
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("mergeorbit-test-").FullName;
        Ioc.Context.ResetForTests();
        Vesk.Env.ResetForTests();
        Log.ClearSinks();
        LogSink = new MemoryLogSink();
        Log.AddSink(LogSink);
        Settings = global::MergeOrbit.SignIn.PlayerSettingsFiles.Open(DataDir);
        Resources = new LayeredResources(new FileResources(global::System.AppContext.BaseDirectory));
        App = new AppInfo { IsDebugBuild = isDebugBuild, PersistentDataPath = DataDir, Version = "1.0.0" };
        World = new EngineWorld(App, Settings, Resources);
        Host = new HeadlessHost(World, frameDelta) { BeforeFrame = BeforeFrame };
    }

    private TestGameServer? _inStepWith;

    /// <summary>
    /// Whether each frame waits for the replies due from the server registered on this game (on unless a test
    /// turns it off); replies the server holds back on purpose are not waited for.
    /// </summary>
    public bool InStepWithServer { get; set; } = true;

    /// <summary>Keeps this game's frames in step with the server (see <see cref="InStepWithServer"/>).</summary>
    public void StepWith(TestGameServer server) => _inStepWith = server;

    private (FakeTimeProvider Clock, DateTimeOffset Start)? _calendar;

    /// <summary>
    /// Makes the world's calendar a fake clock that moves with game time from <paramref name="start"/>: before each
    /// frame it is moved on to the game time that frame reaches, so 25 s of game time are 25 s by the calendar too.
    /// </summary>
    public FakeTimeProvider FollowGameTime(DateTimeOffset start, TimeZoneInfo? zone = null)
    {
        // The fake keeps the offset it is given, and the local time it works out assumes none.
        start = start.ToUniversalTime();
        var clock = new FakeTimeProvider(start.AddSeconds(World.Clock.Time));
        if (zone is not null) clock.SetLocalTimeZone(zone);
        _calendar = (clock, start);
        World.WallClock = clock;
        return clock;
    }

    private void BeforeFrame()
    {
        if (_calendar is var (calendar, start))
        {
            // The frame's game time, worked out as the world will: its real time capped, then scaled.
            var clock = World.Clock;
            var reached = clock.Time + Math.Clamp(Host.FrameDelta, 0, clock.MaximumDeltaTime) * Math.Max(0, clock.TimeScale);
            var due = start.AddSeconds(reached);
            if (due > calendar.GetUtcNow()) calendar.SetUtcNow(due);
        }

        if (InStepWithServer) _inStepWith?.AwaitReplies(World);
    }

    public string DataDir { get; }

    public HeadlessHost Host { get; }

    public EngineWorld World { get; }

    public AppInfo App { get; }

    public FileStoredSettings Settings { get; }

    public LayeredResources Resources { get; }

    public MemoryLogSink LogSink { get; }

    public IReadOnlyList<string> LogLines => LogSink.Lines;

    public SceneObject? ContextObject { get; private set; }

    public Composition.AppContext Context =>
        ContextObject?.GetComponent<AppContextView>()?.appContext ?? throw new InvalidOperationException("The game has not started (or its context failed to bind).");

    public EventDispatcher Dispatcher => Context.Dispatcher;

    /// <summary>Replaces the module table before start (a module of the test's own).</summary>
    public Func<IEnumerable<ConfigurationSupport>>? Configurations { get; set; }

    /// <summary>Builds the first scene, which creates, binds and launches the context during its wake.</summary>
    public GameFixture Start()
    {
        var root = World.CreateObject(GameBootstrap.ContextObjectName);
        root.MarkPersistent();
        root.SetActive(false);
        var view = root.AddComponent<AppContextView>();
        view.configurationsOverride = Configurations;
        ContextObject = root;
        root.SetActive(true);
        return this;
    }

    public T Get<T>() => Context.InjectionBinder.GetInstance<T>();

    public void Raise(object key, object? data = null) => Dispatcher.Dispatch(key, data);

    /// <summary>Index of the first log line that starts with <paramref name="prefix"/>, or -1.</summary>
    public int IndexOfLine(string prefix, int from = 0)
    {
        var lines = LogLines;
        for (var i = from; i < lines.Count; i++)
        {
            if (lines[i].StartsWith(prefix, StringComparison.Ordinal)) return i;
        }

        return -1;
    }

    /// <summary>
    /// Ends this game as the application would (pause, quit, settings flushed) and starts a new one on the same data;
    /// <paramref name="betweenRuns"/> runs once this one has quit, before the new one reads its files.
    /// </summary>
    public GameFixture Restart(Action? betweenRuns = null)
    {
        World.SendPause(true);
        World.SendQuit();
        betweenRuns?.Invoke();
        var next = new GameFixture(DataDir, Host.FrameDelta, App.IsDebugBuild) { Configurations = Configurations, InStepWithServer = InStepWithServer };
        next._inheritedCleanup = _ownsDataDir;
        next.ExpectsEventFaults = ExpectsEventFaults;
        next._earlierFaults = [.. _earlierFaults, .. EventFaults];
        _disposed = true;
        return next;
    }

    private bool _inheritedCleanup;

    // The faults of the runs this one restarted, reported with its own.
    private string[] _earlierFaults = [];

    /// <summary>
    /// Set by a test that raises a payload of the wrong type on purpose. Otherwise a game whose log holds such a
    /// fault fails its test when it is disposed: the fault is often caught and logged where it is thrown (a button's
    /// listener, a frame's system, a reply's listener), so the test's own checks alone may not see it.
    /// </summary>
    public bool ExpectsEventFaults { get; set; }

    /// <summary>The log lines of typed events whose payload was not of the listener's type.</summary>
    public IReadOnlyList<string> EventFaults =>
        LogLines.Where(l => l.Contains("[Events] ", StringComparison.Ordinal) && l.Contains(", its listener takes a ", StringComparison.Ordinal)).ToList();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        string[] faults = ExpectsEventFaults ? [] : [.. _earlierFaults, .. EventFaults];
        Log.RemoveSink(LogSink);
        if (EngineWorld.Ambient == World) EngineWorld.Ambient = null;
        Ioc.Context.ResetForTests();
        if (_ownsDataDir || _inheritedCleanup)
        {
            try
            {
                Directory.Delete(DataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        if (faults.Length > 0) throw new InvalidOperationException("The game raised an event with a payload its listener does not take:\n" + string.Join("\n", faults));
    }
}
