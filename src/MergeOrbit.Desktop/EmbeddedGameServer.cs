using MergeOrbit.LocalServer;
using MergeOrbit.Platform;
using Microsoft.Extensions.Logging;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace MergeOrbit.Desktop;

/// <summary>
/// The game server inside the desktop game's process, started on first request (the network configuration asks
/// while the context binds, when "game.service-url" is "embedded") on an ephemeral 127.0.0.1 port, with its data in
/// the player's data folder, with the development settings the game asks for. Stopped when the session ends. Its
/// log lines join the game's log.
/// </summary>
internal sealed class EmbeddedGameServer : IEmbeddedGameServer, IDisposable
{
    private readonly string _dataDirectory;
    private readonly TimeProvider _clock;
    private LocalGameServer? _server;
    private bool _disposed;

    /// <param name="clock">The server's clock; the system's unless a review moves the server's day.</param>
    public EmbeddedGameServer(string dataDirectory, TimeProvider? clock = null)
    {
        _dataDirectory = dataDirectory;
        _clock = clock ?? TimeProvider.System;
    }

    public Uri? ServiceUrl => _server?.ServiceUrl;

    public Uri EnsureStarted(EmbeddedServerSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_server is not null) return _server.ServiceUrl;
        var options = new LocalServerOptions
        {
            DataDirectory = _dataDirectory,
            Port = 0,
            TimeProvider = _clock,
            AcceptWechatStandInCodes = settings.AcceptWechatStandInCodes,
            ConfigureLogging = logging => logging.SetMinimumLevel(LogLevel.Information).AddProvider(new PlatformLogProvider()),
        };
        if (settings.AcceptWechatStandInCodes) Platform.Log.Info("[Desktop] the embedded game server accepts the WeChat stand-in's codes (reward economy on)");

        // Once, at start-up, before the first frame: the server is up within a fraction of a second, and the channel
        // needs its address before any module can send.
        try
        {
            _server = LocalGameServer.StartAsync(options).GetAwaiter().GetResult();
        }
        catch (LocalServerStartException e)
        {
            throw new EmbeddedGameServerUnavailableException(e.Message, e);
        }

        return _server.ServiceUrl;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        var server = _server;
        _server = null;
        if (server is null) return;
        try
        {
            server.StopAsync().GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Platform.Log.Exception(e, "[Desktop] the embedded game server did not stop cleanly");
        }
    }

    /// <summary>Writes the server's log lines (information and above) to the game's log.</summary>
    private sealed class PlatformLogProvider : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new PlatformLogger();

        public void Dispose() { }
    }

    private sealed class PlatformLogger : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information && logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var text = formatter(state, exception);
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
