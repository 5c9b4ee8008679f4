using System.Globalization;
using System.Net;
using MergeOrbit.LocalServer.Economy;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace MergeOrbit.LocalServer;

/// <summary>
/// The game server on loopback: started in-process by the Desktop host (when "game.service-url" is "embedded"),
/// by the stand-alone run and by test fixtures. It listens on 127.0.0.1 only and keeps its data in SQLite in the
/// data folder, so stopping and starting it again on the same folder finds every account and record again.
/// </summary>
public sealed class LocalGameServer : IAsyncDisposable
{
    /// <summary>The path of the one endpoint, part of <see cref="ServiceUrl"/>.</summary>
    public const string ServicePath = "/game";

    private readonly WebApplication _app;
    private readonly GameStore _store;
    private readonly EconomyConnection _economyConnection;
    private readonly DataFolderLock _folderLock;
    private readonly ILoggerFactory _loggerFactory;
    private readonly ILogger _logger;
    private readonly CancellationTokenSource _stopping;
    private readonly Lock _stopLock = new();
    private Task? _stopTask;

    private LocalGameServer(WebApplication app, GameStore store, EconomyConnection economyConnection, DataFolderLock folderLock,
        ILoggerFactory loggerFactory, ILogger logger,
        CancellationTokenSource stopping, FaultSwitches faults, Uri serviceUrl)
    {
        _app = app;
        _store = store;
        _economyConnection = economyConnection;
        _folderLock = folderLock;
        _loggerFactory = loggerFactory;
        _logger = logger;
        _stopping = stopping;
        Faults = faults;
        ServiceUrl = serviceUrl;
    }

    /// <summary>The full URL the client POSTs to; the client appends "?accessToken=...&amp;msgtype=...".</summary>
    public Uri ServiceUrl { get; }

    /// <summary>Per-opcode fault injection; may be changed while the server runs.</summary>
    public FaultSwitches Faults { get; }

    /// <summary>
    /// Opens (or creates) the data folder's database and settings and starts listening. Fails when the data
    /// folder cannot be used or the port is taken.
    /// </summary>
    public static async Task<LocalGameServer> StartAsync(LocalServerOptions options, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (string.IsNullOrWhiteSpace(options.DataDirectory))
        {
            throw new ArgumentException("A data directory is required.", nameof(options));
        }

        if (options.Port is < 0 or > IPEndPoint.MaxPort)
        {
            throw new ArgumentOutOfRangeException(nameof(options), options.Port, "The port must be 0 to 65535.");
        }

        var dataDirectory = Path.GetFullPath(options.DataDirectory);
        var time = options.TimeProvider ?? TimeProvider.System;
        var connectionTime = options.ConnectionTimeProvider ?? TimeProvider.System;

        var loggerFactory = LoggerFactory.Create(logging =>
        {
            options.ConfigureLogging?.Invoke(logging);

            // The framework's request lines print the URL with its access token; keep them out of every log.
            logging.AddFilter("Microsoft", LogLevel.Warning);

            // Kestrel warns once per connection refused over the limit: a flood would flood the log as well.
            logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel.Connections", LogLevel.Error);

            // A start that fails (the port taken) ends in one line of our own; the host's line would add its stack.
            logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
        });
        var logger = loggerFactory.CreateLogger("MergeOrbit.LocalServer");
        var stopping = new CancellationTokenSource();
        WebApplication? app = null;
        DataFolderLock? folderLock = null;
        try
        {
            folderLock = LockFolder(dataDirectory);
            var store = OpenStore(dataDirectory, time, logger);
            var gameOptions = options.GameOptions is { } given
                ? given.ToList()
                : GameOptionsSettings.Load(dataDirectory, logger);

            var faults = new FaultSwitches();
            var economyConnection = new EconomyConnection(store, logger);
            var economy = new EconomyHandlers(EconomySettings.Load(dataDirectory, logger), store, economyConnection,
                new EconomyDice(options.EconomyRandom), time, logger, options.RewardEconomyOpen);
            var handlers = new OpcodeHandlers(store, time, gameOptions, options.AllowTypedAccounts,
                options.AcceptWechatStandInCodes, economy, logger);
            var requestHandler = new GameRequestHandler(handlers, store, faults, time, logger, stopping.Token);

            var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
            {
                ApplicationName = typeof(LocalGameServer).Assembly.GetName().Name,
                ContentRootPath = dataDirectory,
            });
            builder.Services.AddSingleton(loggerFactory);

            // Embedded in the game's process, the server must not take over Ctrl+C and SIGTERM: its owner stops it.
            builder.Services.AddSingleton<IHostLifetime, OwnerControlledLifetime>();
            builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
            {
                kestrel.AddServerHeader = false;

                // A flood of connections is refused at the door instead of taking the process's last files.
                kestrel.Limits.MaxConcurrentConnections = options.MaxConnections;
                kestrel.Limits.MaxConcurrentUpgradedConnections = 0;
                kestrel.Limits.KeepAliveTimeout = RequestLimits.KeepAliveTimeout;
                kestrel.Limits.RequestHeadersTimeout = RequestLimits.RequestHeadersTimeout;
                kestrel.Limits.MaxRequestBodySize = RequestLimits.MaxBodyBytes;
                kestrel.Listen(IPAddress.Loopback, options.Port, listen => listen.Use(next => connection =>
                    FirstRequestGate.RunAsync(connection, next, connectionTime, logger)));
            });

            app = builder.Build();
            app.Run(requestHandler.HandleAsync);
            try
            {
                await app.StartAsync(ct).ConfigureAwait(false);
            }
            catch (IOException e)
            {
                throw new LocalServerStartException(LocalServerStartFailure.Listen,
                    $"the game server cannot listen on port {options.Port}: {e.Message}", e);
            }

            var serviceUrl = new Uri(ListeningAddress(app), ServicePath);
            logger.LogInformation("[LocalServer] listening on {Url} (data in {Directory})", serviceUrl, dataDirectory);
            return new LocalGameServer(app, store, economyConnection, folderLock, loggerFactory, logger, stopping, faults, serviceUrl);
        }
        catch
        {
            if (app is not null)
            {
                await app.DisposeAsync().ConfigureAwait(false);
            }

            folderLock?.Dispose();

            stopping.Dispose();
            loggerFactory.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Stops listening, ends requests still waiting on an injected delay, and closes the database. Safe to call
    /// more than once; every call waits for the one stop.
    /// </summary>
    public Task StopAsync()
    {
        lock (_stopLock)
        {
            return _stopTask ??= StopCoreAsync();
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);

    private async Task StopCoreAsync()
    {
        await _stopping.CancelAsync().ConfigureAwait(false);
        try
        {
            await _app.StopAsync().ConfigureAwait(false);
        }
        finally
        {
            await _app.DisposeAsync().ConfigureAwait(false);
            await _economyConnection.DisposeAsync().ConfigureAwait(false);
            _store.ReleaseConnections();
            _folderLock.Dispose();
            _logger.LogInformation("[LocalServer] stopped");
            _stopping.Dispose();
            _loggerFactory.Dispose();
        }
    }

    /// <summary>The data folder made where missing and taken for this server; every failure becomes one <see cref="LocalServerStartException"/>.</summary>
    private static DataFolderLock LockFolder(string dataDirectory)
    {
        try
        {
            Directory.CreateDirectory(dataDirectory);
            return DataFolderLock.Take(dataDirectory);
        }
        catch (IOException e) when (e.HResult == DiskFullErrno)
        {
            throw new LocalServerStartException(LocalServerStartFailure.DiskFull,
                $"the disk holding {dataDirectory} is full: {e.Message}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LocalServerStartException(LocalServerStartFailure.DataFolder,
                $"the data folder {dataDirectory} cannot be used: {e.Message}", e);
        }
    }

    /// <summary>
    /// The data folder closed to other users, the database checked and mended from its backup where damaged, set
    /// up, and backed up again. Every failure becomes one <see cref="LocalServerStartException"/>.
    /// </summary>
    private static GameStore OpenStore(string dataDirectory, TimeProvider time, ILogger logger)
    {
        try
        {
            Directory.CreateDirectory(dataDirectory);
            var files = new DatabaseFiles(dataDirectory, time, logger);
            files.Secure();
            files.CheckAndRecover();
            var fresh = !File.Exists(files.DatabasePath);
            var store = new GameStore(dataDirectory);
            try
            {
                store.Initialize();
            }
            catch (SqliteException) when (fresh)
            {
                // A database this start began and could not set up (the disk full) is no damage for the next start
                // to move aside and report.
                store.ReleaseConnections();
                files.DropEmptyDatabase();
                throw;
            }
            finally
            {
                // Also after a failure: a connection pooled while the disk was full keeps failing with an I/O
                // error once there is space again, and the next start in this process would be given it.
                store.ReleaseConnections();
            }

            files.Secure();
            files.Backup();
            return store;
        }
        catch (SqliteException e)
        {
            var failure = DatabaseFiles.Classify(e, dataDirectory);
            throw new LocalServerStartException(failure, failure == LocalServerStartFailure.DiskFull
                ? $"the disk holding {dataDirectory} is full: {e.Message}"
                : $"the database in {dataDirectory} cannot be opened: {e.Message}", e);
        }
        catch (IOException e) when (e.HResult == DiskFullErrno)
        {
            throw new LocalServerStartException(LocalServerStartFailure.DiskFull,
                $"the disk holding {dataDirectory} is full: {e.Message}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LocalServerStartException(LocalServerStartFailure.DataFolder,
                $"the data folder {dataDirectory} cannot be used: {e.Message}", e);
        }
    }

    // ENOSPC, which .NET reports as the HResult of the IOException on Unix.
    private const int DiskFullErrno = 28;

    private static Uri ListeningAddress(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        var address = addresses?.FirstOrDefault()
            ?? throw new InvalidOperationException("The server reported no listening address.");

        // Kestrel reports the bound address; name it by its number so the client never resolves "localhost".
        var bound = new Uri(address);
        return new Uri(string.Create(CultureInfo.InvariantCulture, $"http://127.0.0.1:{bound.Port}"));
    }
}
