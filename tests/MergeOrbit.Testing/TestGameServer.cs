using System.Diagnostics;
using MergeOrbit.LocalServer;
using MergeOrbit.Platform;

namespace MergeOrbit.Testing;

/// <summary>
/// A real game server on loopback for one test, standing in for the Desktop host's embedded server: registered on
/// a game's world, it is what "game.service-url": "embedded" reaches. Its data folder is a fresh temporary one
/// (removed on dispose) unless one is given; <see cref="Faults"/> switches per-opcode faults on and off. A game it is
/// registered with runs in step with it: each frame waits until every reply due has arrived.
/// </summary>
public sealed class TestGameServer : IEmbeddedGameServer, IDisposable
{
    // Only ends a test whose server never answers; a reply on loopback takes milliseconds even on a busy machine.
    private static readonly TimeSpan s_replyBound = TimeSpan.FromSeconds(60);

    private readonly bool _ownsDataDir;
    private bool _disposed;

    private TestGameServer(LocalGameServer server, string dataDir, bool ownsDataDir)
    {
        Server = server;
        DataDir = dataDir;
        _ownsDataDir = ownsDataDir;
    }

    public LocalGameServer Server { get; }

    public string DataDir { get; }

    public FaultSwitches Faults => Server.Faults;

    public Uri ServiceUrl => Server.ServiceUrl;

    /// <summary>How often the game asked for the server.</summary>
    public int StartRequests { get; private set; }

    /// <summary>Starts a server on an ephemeral loopback port; the options can be adjusted before it starts.</summary>
    public static TestGameServer Start(Action<LocalServerOptions>? configure = null, string? dataDir = null)
    {
        var owns = dataDir is null;
        var directory = dataDir ?? Directory.CreateTempSubdirectory("mergeorbit-test-server-").FullName;
        var options = new LocalServerOptions { DataDirectory = directory, Port = 0 };
        configure?.Invoke(options);
        // Test code may wait: the game's code never does.
        var server = LocalGameServer.StartAsync(options).GetAwaiter().GetResult();
        return new TestGameServer(server, directory, owns);
    }

    /// <summary>Starts a server and registers it on the game's world, before the game starts.</summary>
    public static TestGameServer StartFor(GameFixture game, Action<LocalServerOptions>? configure = null) =>
        Start(configure).RegisterWith(game);

    /// <summary>
    /// Registers this server on the game's world (again after a <see cref="GameFixture.Restart"/>) and keeps the
    /// game's frames in step with it.
    /// </summary>
    public TestGameServer RegisterWith(GameFixture game)
    {
        game.World.AddSystem<IEmbeddedGameServer>(this);
        game.StepWith(this);
        return this;
    }

    /// <summary>
    /// Blocks until every request the world has sent has its reply, except the replies this server holds back on
    /// purpose (<see cref="FaultSwitches.HoldReply"/>, <see cref="FaultSwitches.DelayReply"/>): so a reply comes in
    /// the frame after its request however busy the machine is, and a held one exactly when the test lets it go.
    /// </summary>
    public void AwaitReplies(EngineWorld world)
    {
        var web = WebRequestSystem.Of(world);
        var start = Stopwatch.GetTimestamp();
        while (web.TransferCount > Faults.HeldReplies)
        {
            if (Stopwatch.GetElapsedTime(start) > s_replyBound)
            {
                throw new TimeoutException($"The game server did not answer within {s_replyBound.TotalSeconds:0} s.");
            }

            // A reply ending wakes this at once; a request the server begins to hold is seen at the next look.
            web.WaitForTransfers(TimeSpan.FromMilliseconds(1));
        }
    }

    /// <summary>The settings the game asked for when it last started this server.</summary>
    public EmbeddedServerSettings? LastSettings { get; private set; }

    /// <summary>Already running: counts the request and keeps the settings the game asked for.</summary>
    public Uri EnsureStarted(EmbeddedServerSettings settings)
    {
        StartRequests++;
        LastSettings = settings;
        return Server.ServiceUrl;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Server.StopAsync().GetAwaiter().GetResult();
        if (!_ownsDataDir) return;
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder left behind is harmless.
        }
    }
}
