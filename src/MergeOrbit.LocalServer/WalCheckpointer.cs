using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace MergeOrbit.LocalServer;

/// <summary>
/// Copies the write-ahead log back into the database off the request path. Left to SQLite, the commit that fills
/// the log past its threshold does the copy itself, with a disk flush, while its player waits for the reply; the
/// connections that commit often turn that off and report their commits here instead, and every so many commits
/// one passive checkpoint runs on a connection of its own. A passive checkpoint never blocks a writer, and a
/// commit is in the log before it is answered whether or not it has been copied yet, so nothing acknowledged
/// depends on it.
/// </summary>
internal sealed class WalCheckpointer(GameStore store, ILogger logger) : IAsyncDisposable
{
    /// <summary>About the log SQLite would let grow (its default is 1000 pages) at the few pages a commit writes.</summary>
    public const int CommitsPerCheckpoint = 200;

    /// <summary>For the connection that reports here: SQLite leaves the log to this checkpointer.</summary>
    public const string HandOverPragma = "PRAGMA wal_autocheckpoint = 0;";

    private readonly Lock _lock = new();
    private Task _running = Task.CompletedTask;
    private int _commits;
    private bool _disposed;

    /// <summary>Counts a commit; every <see cref="CommitsPerCheckpoint"/>th starts a checkpoint unless one runs.</summary>
    public void Committed()
    {
        if (++_commits < CommitsPerCheckpoint) return;
        lock (_lock)
        {
            if (_disposed || !_running.IsCompleted) return;
            _commits = 0;
            _running = Task.Run(CheckpointAsync);
        }
    }

    public async ValueTask DisposeAsync()
    {
        Task running;
        lock (_lock)
        {
            _disposed = true;
            running = _running;
        }

        await running.ConfigureAwait(false);
    }

    private async Task CheckpointAsync()
    {
        try
        {
            await using var connection = await store.OpenAsync(CancellationToken.None).ConfigureAwait(false);
            await using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
            await command.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        catch (SqliteException e)
        {
            // The log only grows until the next checkpoint; nothing stored is at stake.
            logger.LogWarning("[LocalServer] checkpoint of the write-ahead log failed: {Reason}", e.Message);
        }
    }
}
