using MergeOrbit.Ioc;
using MergeOrbit.LocalServer;
using MergeOrbit.Platform;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.SignIn;

using MergeOrbit.Composition;
using MergeOrbit.Frame;
using MergeOrbit.Messaging;

/// <summary>
/// The whole game with its real module table on the headless host, usually with a real game server on loopback,
/// recording what the sign-in tests read: every application event with its game time and data, and every request
/// record handed to the channel with the game time it was queued at (the channel still sends it).
/// </summary>
internal sealed class SignInGame : IDisposable
{
    // Each frame waits for the server's replies due to it, so a wait for a reply is counted in a few frames; the
    // bound only ends a test that would otherwise never end.
    public const int MaxFrames = 5_000_000;

    private bool _disposed;

    public SignInGame(bool withServer = true, Action<LocalServerOptions>? configureServer = null, GameFixture? game = null, bool isDebugBuild = true)
    {
        Game = game ?? new GameFixture(isDebugBuild: isDebugBuild);
        if (withServer) Server = TestGameServer.StartFor(Game, configureServer);
        Game.Configurations = () => new ConfigurationSupport[] { new RecordingModule(this) }.Concat(AppModuleTable.Create());
    }

    public GameFixture Game { get; }

    public TestGameServer? Server { get; set; }

    public HeadlessHost Host => Game.Host;

    public double Now => Game.World.Clock.Time;

    public List<(AppEventType Type, double Time, object? Data)> Events { get; } = new();

    public List<(double Time, object Record)> Sent { get; } = new();

    public SignInGame Start()
    {
        Game.Start();
        return this;
    }

    public T Get<T>() => Game.Get<T>();

    public int Count(AppEventType type) => Events.Count(e => e.Type == type);

    public bool Has(AppEventType type) => Events.Any(e => e.Type == type);

    public double TimeOf(AppEventType type) => Events.First(e => e.Type == type).Time;

    public List<T> SentOf<T>() => Sent.Select(s => s.Record).OfType<T>().ToList();

    public List<double> SendTimesOf<T>() => Sent.Where(s => s.Record is T).Select(s => s.Time).ToList();

    public void RunUntil(Func<bool> condition, string description) => Host.RunUntil(condition, MaxFrames, description);

    public void RunUntilEvent(AppEventType type, int count = 1) => RunUntil(() => Count(type) >= count, $"{count} x {type}");

    /// <summary>Steps whole frames until the game clock has reached <paramref name="time"/>.</summary>
    public void RunUntilTime(double time) => Host.RunUntil(() => Now >= time, (int)((time - Now) / Host.FrameDelta) + 2, $"game time {time}");

    public bool HasLine(string line) => Game.LogLines.Contains(line);

    public int CountLines(Func<string, bool> match) => Game.LogLines.Count(match);

    /// <summary>
    /// Ends this game as the application would and starts a new one on the same data, with the same server;
    /// <paramref name="betweenRuns"/> runs once the first has quit, before the second reads its files.
    /// </summary>
    public SignInGame Restart(Action? betweenRuns = null)
    {
        var next = new SignInGame(withServer: false, game: Game.Restart(betweenRuns), isDebugBuild: Game.App.IsDebugBuild) { Server = Server };
        Server?.RegisterWith(next.Game);
        Server = null;
        _disposed = true;
        return next;
    }

    /// <summary>The game's stored settings (usable before the start).</summary>
    public IStoredSettings Settings => Game.Settings;

    public IReadOnlyList<string> Lines => Game.LogLines;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Game.Dispose();
        Server?.Dispose();
    }

    /// <summary>Placed before the game's modules: records events from the first one and wraps the channel.</summary>
    private sealed class RecordingModule(SignInGame owner) : ConfigurationSupport
    {
        public override void DoConfig()
        {
            foreach (var type in Enum.GetValues<AppEventType>())
            {
                context.Dispatcher.AddListener(type, e => owner.Events.Add((type, owner.Now, e.Data)));
            }

            var channel = injectionBinder.GetInstance<IMessageChannel>();
            injectionBinder.Bind<IMessageChannel>().ToValue(new RecordingChannel(channel, owner));
        }
    }

    private sealed class RecordingChannel(IMessageChannel inner, SignInGame owner) : IMessageChannel, IPendingRequests
    {
        public int pendingRequestCount => (inner as IPendingRequests)?.pendingRequestCount ?? 0;

        public void SendMessage(object? messageOrPayload)
        {
            if (messageOrPayload is not null) owner.Sent.Add((owner.Now, messageOrPayload));
            inner.SendMessage(messageOrPayload);
        }
    }
}
