using MergeOrbit.LocalServer;
using MergeOrbit.Platform;
using MergeOrbit.Testing;
using Microsoft.Extensions.Logging;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace MergeOrbit.Game.Tests.SignIn;

using MergeOrbit.Definitions;
using MergeOrbit.Frame;

/// <summary>
/// The embedded server cannot start at first (another game holds its folder, or the folder cannot be used): the
/// loading look says so with the retry hints, nothing starts, and the game goes on once the server can start.
/// </summary>
public sealed class ServerStartRetryTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("mergeorbit-start-retry-").FullName;
    private readonly List<IDisposable> _owned = new();

    public void Dispose()
    {
        foreach (var owned in Enumerable.Reverse(_owned)) owned.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    private string ServerDir => Path.Combine(_root, "server");

    [Fact]
    public void A_second_game_on_a_folder_in_use_says_so_and_starts_once_the_first_game_has_gone()
    {
        var firstGame = TestGameServer.Start(dataDir: ServerDir);
        var game = StartGame();

        game.RunUntilTime(30);

        Assert.Contains(R.strings.DataFolderInUse, Hints(game));
        Assert.DoesNotContain(R.strings.NetworkRetry, Hints(game));
        Assert.False(game.Has(AppEventType.AccountStartLoginReq));
        Assert.Contains(game.Lines, l => l.Contains("data folder in use", StringComparison.Ordinal));

        firstGame.Dispose();
        game.RunUntilEvent(AppEventType.AccountStartLoginReq);

        Assert.Contains(game.Lines, l => l.StartsWith("[LocalServer] listening on ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_used_gets_the_retry_hint_and_the_game_recovers_when_it_can()
    {
        // A file where the folder belongs: it cannot be made, as on a read-only disk.
        File.WriteAllText(ServerDir, "");
        var game = StartGame();

        game.RunUntilTime(10);

        Assert.Contains(R.strings.NetworkRetry, Hints(game));
        Assert.False(game.Has(AppEventType.AccountStartLoginReq));
        Assert.True(game.CountLines(l => l.StartsWith("[NetworkCfg] the embedded game server could not start (", StringComparison.Ordinal)) >= 2);

        File.Delete(ServerDir);
        game.RunUntilEvent(AppEventType.AccountStartLoginReq);

        Assert.True(Directory.Exists(ServerDir));
    }

    private SignInGame StartGame()
    {
        var game = new SignInGame(withServer: false);
        _owned.Add(game);
        var server = new FolderServer(ServerDir);
        _owned.Add(server);
        game.Game.World.AddSystem<IEmbeddedGameServer>(server);
        return game.Start();
    }

    private static List<string?> Hints(SignInGame game) =>
        game.Events.Where(e => e.Type == AppEventType.SystemHint).Select(e => e.Data as string).ToList();

    /// <summary>Starts a real server on a folder when the game asks, as the desktop's embedded server does, failing as it fails.</summary>
    private sealed class FolderServer(string dataDirectory) : IEmbeddedGameServer, IDisposable
    {
        private LocalGameServer? _server;

        public Uri EnsureStarted(EmbeddedServerSettings settings)
        {
            if (_server is not null) return _server.ServiceUrl;
            try
            {
                // Test code may wait: the game's code never does.
                _server = LocalGameServer.StartAsync(new LocalServerOptions
                {
                    DataDirectory = dataDirectory,
                    ConfigureLogging = logging => logging.AddProvider(new PlatformLines()),
                }).GetAwaiter().GetResult();
                return _server.ServiceUrl;
            }
            catch (LocalServerStartException e)
            {
                throw new EmbeddedGameServerUnavailableException(e.Message, e, e.Failure == LocalServerStartFailure.DataFolderInUse);
            }
        }

        public void Dispose() => _server?.StopAsync().GetAwaiter().GetResult();
    }

    /// <summary>The server's information lines into the game's log, so the test sees the server start.</summary>
    private sealed class PlatformLines : ILoggerProvider, ILogger
    {
        public ILogger CreateLogger(string categoryName) => this;

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state,
            Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel)) MergeOrbit.Platform.Log.Info(formatter(state, exception));
        }

        public void Dispose()
        {
        }
    }
}
