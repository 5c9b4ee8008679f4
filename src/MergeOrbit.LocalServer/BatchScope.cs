using Microsoft.Data.Sqlite;

namespace MergeOrbit.LocalServer;

/// <summary>
/// What the envelopes of one POST share: the account of the URL's access token, resolved once when the batch
/// arrives (the token authenticates the request as a whole, so a sign-in inside the batch does not change it),
/// and one database connection, opened only when an envelope needs it.
/// </summary>
internal sealed class BatchScope(GameStore store) : IAsyncDisposable
{
    private SqliteConnection? _connection;

    /// <summary>The signed-in account of the batch, or null when the URL's token is absent or unknown.</summary>
    public long? AccountId { get; set; }

    public async ValueTask<SqliteConnection> ConnectionAsync(CancellationToken ct) =>
        _connection ??= await store.OpenAsync(ct).ConfigureAwait(false);

    public async ValueTask DisposeAsync()
    {
        if (_connection is not null)
        {
            await _connection.DisposeAsync().ConfigureAwait(false);
        }
    }
}
