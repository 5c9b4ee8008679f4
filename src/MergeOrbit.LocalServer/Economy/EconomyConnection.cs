using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace MergeOrbit.LocalServer.Economy;

/// <summary>
/// The one database connection of the reward economy and the gate that lets one request use it at a time. SQLite
/// takes one writer at a time whatever the number of connections, so one connection costs the economy nothing in
/// concurrency; it keeps each statement compiled from one request to the next, and it orders every request, so
/// two requests of one account (a double tap, a replayed batch) are carried out one after the other and the
/// second sees what the first did.
/// </summary>
internal sealed class EconomyConnection(GameStore store, ILogger logger) : IAsyncDisposable
{
    private readonly WalCheckpointer _checkpointer = new(store, logger);
    private readonly SemaphoreSlim _gate = new(1, 1);
    private readonly Dictionary<string, SqliteCommand> _commands = new(StringComparer.Ordinal);
    private SqliteConnection? _connection;
    private bool _disposed;

    /// <summary>Waits for the connection; the caller owns it until it disposes the result.</summary>
    public async Task<IDisposable> EnterAsync(CancellationToken ct)
    {
        await _gate.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _connection ??= await OpenAsync(ct).ConfigureAwait(false);
            return new Turn(this);
        }
        catch
        {
            _gate.Release();
            throw;
        }
    }

    /// <summary>Reports a committed request; the log is copied back in the background now and then.</summary>
    public void Committed() => _checkpointer.Committed();

    /// <summary>Begins the request's transaction; only while the caller holds the connection.</summary>
    public SqliteTransaction Begin(bool deferred) => Open.BeginTransaction(deferred);

    /// <summary>The compiled command of <paramref name="sql"/>, its parameters cleared, inside the transaction.</summary>
    public SqliteCommand Command(string sql, SqliteTransaction transaction)
    {
        if (!_commands.TryGetValue(sql, out var command))
        {
            command = Open.CreateCommand();
            command.CommandText = sql;
            _commands[sql] = command;
        }

        command.Transaction = transaction;
        command.Parameters.Clear();
        return command;
    }

    public async ValueTask DisposeAsync()
    {
        await _gate.WaitAsync().ConfigureAwait(false);
        try
        {
            _disposed = true;
            Close();
        }
        finally
        {
            _gate.Release();
        }

        await _checkpointer.DisposeAsync().ConfigureAwait(false);
    }

    private async Task<SqliteConnection> OpenAsync(CancellationToken ct)
    {
        var connection = await store.OpenAsync(ct).ConfigureAwait(false);
        try
        {
            await using var command = connection.CreateCommand();
            command.CommandText = WalCheckpointer.HandOverPragma;
            await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    private SqliteConnection Open => _connection ?? throw new InvalidOperationException("The economy's connection is not held.");

    private void Close()
    {
        foreach (var command in _commands.Values)
        {
            command.Dispose();
        }

        _commands.Clear();
        _connection?.Dispose();
        _connection = null;
    }

    /// <summary>
    /// Drops the connection after a request failed on it, so the next request starts on a fresh one; only while the
    /// caller holds the connection.
    /// </summary>
    public void Reset() => Close();

    private sealed class Turn(EconomyConnection owner) : IDisposable
    {
        private int _released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _released, 1) == 0)
            {
                owner._gate.Release();
            }
        }
    }
}
