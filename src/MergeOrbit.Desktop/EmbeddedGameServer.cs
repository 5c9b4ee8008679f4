using MergeOrbit.LocalServer;
using MergeOrbit.Platform;
using Microsoft.Extensions.Logging;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace MergeOrbit.Desktop;

/// <summary>
/// The game server inside the desktop game's process, on an ephemeral 127.0.0.1 port, with its data in the player's
/// data folder and the development settings the game asks for. The network configuration asks for it while the
/// context binds, when "game.service-url" is "embedded"; the host may start it ahead on a worker
/// (<see cref="StartAhead"/>) so that the start overlaps the window's opening, and the game then takes that server.
/// Stopped when the session ends. Its log lines join the game's log.
/// </summary>
internal sealed class EmbeddedGameServer : IEmbeddedGameServer, IDisposable
{
    private readonly string _dataDirectory;
    private readonly TimeProvider _clock;
    private LocalGameServer? _server;
    private Ahead? _ahead;
    private Task? _releasing;
    private bool _disposed;

    /// <param name="clock">The server's clock; the system's unless a review moves the server's day.</param>
    public EmbeddedGameServer(string dataDirectory, TimeProvider? clock = null)
    {
        _dataDirectory = dataDirectory;
        _clock = clock ?? TimeProvider.System;
    }

    public Uri? ServiceUrl => _server?.ServiceUrl;

    /// <summary>The start of a server started ahead that the game has not taken yet.</summary>
    internal Task<LocalGameServer>? AheadStart => _ahead?.Start;

    /// <summary>
    /// Starts the server on a worker with the settings the game is expected to ask for. Its log lines are held
    /// until the game takes it, so the log reads as if it had been started when asked; a server the game does not
    /// take, or takes with other settings, is stopped without a line.
    /// </summary>
    public void StartAhead(EmbeddedServerSettings expected)
    {
        ArgumentNullException.ThrowIfNull(expected);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_server is not null || _ahead is not null) return;
        var log = new HeldLog();
        var options = Options(expected, log);
        var start = Task.Run(() => LocalGameServer.StartAsync(options));
        _ahead = new Ahead(expected, log, start);
        // The connection the game's first request will use, opened once the server listens; the game does not wait
        // for it.
        _ = WarmUpWhenListening(start);
    }

    /// <summary>How long the connection's warm-up may take before it is given up (it only ever saves time).</summary>
    private static readonly TimeSpan WarmUpTimeout = TimeSpan.FromSeconds(5);

    private static async Task WarmUpWhenListening(Task<LocalGameServer> start)
    {
        LocalGameServer server;
        try
        {
            server = await start.ConfigureAwait(false);
        }
        catch (Exception)
        {
            // A start that failed is reported when the game asks for the server.
            return;
        }

        await WebRequestSystem.WarmUpLoopbackAsync(server.ServiceUrl, WarmUpTimeout).ConfigureAwait(false);
    }

    public Uri EnsureStarted(EmbeddedServerSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_server is not null) return _server.ServiceUrl;
        if (settings.AcceptWechatStandInCodes) Platform.Log.Info("[Desktop] the embedded game server accepts the WeChat stand-in's codes (reward economy on)");

        var ahead = _ahead;
        _ahead = null;
        if (ahead is not null && ahead.Settings == settings)
        {
            // Once, at start-up, before the context's first frame: the channel needs the address before any module
            // can send, so the main thread waits for a start that is most often over by now.
            try
            {
                _server = Started(ahead.Start);
            }
            finally
            {
                ahead.Log.Release();
            }

            return _server.ServiceUrl;
        }

        if (ahead is not null) StopUnused(ahead).GetAwaiter().GetResult();
        _server = Started(LocalGameServer.StartAsync(Options(settings, null)));
        return _server.ServiceUrl;
    }

    /// <summary>
    /// The context has bound without asking for the server ("game.service-url" names another one): a server started
    /// ahead is stopped on a worker.
    /// </summary>
    public void ReleaseUnused()
    {
        var ahead = _ahead;
        if (ahead is null) return;
        _ahead = null;
        Platform.Log.Info("[Desktop] the game does not use the embedded game server started ahead; it stops");
        _releasing = StopUnused(ahead);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        var ahead = _ahead;
        _ahead = null;
        var server = _server;
        _server = null;
        try
        {
            if (ahead is not null) StopUnused(ahead).GetAwaiter().GetResult();
            _releasing?.GetAwaiter().GetResult();
            server?.StopAsync().GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Platform.Log.Exception(e, "[Desktop] the embedded game server did not stop cleanly");
        }
    }

    private LocalServerOptions Options(EmbeddedServerSettings settings, HeldLog? held) => new()
    {
        DataDirectory = _dataDirectory,
        Port = 0,
        TimeProvider = _clock,
        AcceptWechatStandInCodes = settings.AcceptWechatStandInCodes,
        RewardEconomyOpen = settings.RewardEconomyOpen,
        ConfigureLogging = logging => logging.SetMinimumLevel(LogLevel.Information).AddProvider(new PlatformLogProvider(held)),
    };

    private static LocalGameServer Started(Task<LocalGameServer> start)
    {
        try
        {
            return start.GetAwaiter().GetResult();
        }
        catch (LocalServerStartException e)
        {
            throw new EmbeddedGameServerUnavailableException(e.Message, e, e.Failure == LocalServerStartFailure.DataFolderInUse);
        }
    }

    /// <summary>Waits for a start the game did not take and stops what it started; its lines are dropped.</summary>
    private static async Task StopUnused(Ahead ahead)
    {
        ahead.Log.Drop();
        LocalGameServer server;
        try
        {
            server = await ahead.Start.ConfigureAwait(false);
        }
        catch (Exception)
        {
            // A start that failed left nothing running; the game, not asking for this server, has no use for why.
            return;
        }

        await server.StopAsync().ConfigureAwait(false);
    }

    private sealed record Ahead(EmbeddedServerSettings Settings, HeldLog Log, Task<LocalGameServer> Start);

    /// <summary>
    /// The lines of a server started ahead: held in order until the game takes the server, then written on the
    /// taking thread and passed straight on from there; dropped for a server the game does not take.
    /// </summary>
    private sealed class HeldLog
    {
        private readonly object _gate = new();
        private List<Action>? _held = new();
        private bool _dropped;

        public void Write(Action write)
        {
            lock (_gate)
            {
                if (_dropped) return;
                if (_held is not null)
                {
                    _held.Add(write);
                    return;
                }
            }

            write();
        }

        public void Release()
        {
            lock (_gate)
            {
                // Written under the lock, so a line arriving meanwhile waits and keeps its place after these.
                foreach (var write in _held ?? []) write();
                _held = null;
            }
        }

        public void Drop()
        {
            lock (_gate)
            {
                _dropped = true;
                _held = null;
            }
        }
    }

    /// <summary>Writes the server's log lines (information and above) to the game's log, or holds them.</summary>
    private sealed class PlatformLogProvider(HeldLog? held) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new PlatformLogger(held);

        public void Dispose() { }
    }

    private sealed class PlatformLogger(HeldLog? held) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information && logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var text = formatter(state, exception);
            if (held is not null) held.Write(() => Write(logLevel, text, exception));
            else Write(logLevel, text, exception);
        }

        private static void Write(LogLevel logLevel, string text, Exception? exception)
        {
            switch (logLevel)
            {
                case LogLevel.Information:
                    Platform.Log.Info(text);
                    break;
                case LogLevel.Warning:
                    Platform.Log.Warning(text);
                    break;
                default:
                    if (exception is null) Platform.Log.Error(text);
                    else Platform.Log.Exception(exception, text);
                    break;
            }
        }
    }
}
