using System.Globalization;
using Microsoft.Data.Sqlite;

namespace MergeOrbit.LocalServer;

/// <summary>
/// The server's SQLite database ("localserver.db" in the data folder), in WAL mode so that the readers of one
/// batch never wait for the writer of another. Every statement takes its values as parameters. Writers take
/// turns through one gate of this process before they reach SQLite, so a waiting writer holds no thread; a
/// busy time-out on every connection covers what still meets a lock (a checkpoint, a backup).
/// Device ids are stored only as hashes, like tokens: a copy of the file does not sign anyone in.
/// </summary>
// The write gate is only awaited, never waited on through its wait handle, so it holds no OS handle to release;
// the store lives as long as its server.
#pragma warning disable CA1001
internal sealed class GameStore
#pragma warning restore CA1001
{
    public const string FileName = "localserver.db";

    // 2: device ids hashed (accounts.provider_user_id became provider_user_hash).
    // 3: the reward economy's tables.
    private const int SchemaVersion = 3;

    private const int BusyTimeoutMilliseconds = 10_000;

    private readonly string _connectionString;
    private readonly SemaphoreSlim _writeGate = new(1, 1);
    private readonly TokenCache _tokens = new();
    private long _archivedDataSaves;

    public GameStore(string dataDirectory)
    {
        DatabasePath = Path.Combine(dataDirectory, FileName);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
        }.ToString();
    }

    public string DatabasePath { get; }

    /// <summary>Creates the tables, or brings an older database up to date; every account stays reachable.</summary>
    public void Initialize()
    {
        using var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"PRAGMA busy_timeout = {BusyTimeoutMilliseconds}; PRAGMA journal_mode = WAL;";
        command.ExecuteNonQuery();

        using var transaction = connection.BeginTransaction(deferred: false);
        command.Transaction = transaction;
        command.CommandText = "PRAGMA user_version;";
        var version = Convert.ToInt32(command.ExecuteScalar(), CultureInfo.InvariantCulture);
        var hashDeviceIds = version < 2 && HasColumn(connection, transaction, "accounts", "provider_user_id");
        if (hashDeviceIds)
        {
            command.CommandText = "ALTER TABLE accounts RENAME COLUMN provider_user_id TO provider_user_hash;";
            command.ExecuteNonQuery();
        }

        command.CommandText =
            """
            CREATE TABLE IF NOT EXISTS accounts (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                provider_id TEXT NOT NULL,
                provider_user_hash TEXT NOT NULL,
                created_at TEXT NOT NULL,
                UNIQUE (provider_id, provider_user_hash));
            CREATE TABLE IF NOT EXISTS access_tokens (
                token_hash TEXT PRIMARY KEY,
                account_id INTEGER NOT NULL REFERENCES accounts (id),
                created_at TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS access_tokens_by_account ON access_tokens (account_id);
            CREATE TABLE IF NOT EXISTS real_name_results (
                account_id INTEGER PRIMARY KEY REFERENCES accounts (id),
                birth_date TEXT NOT NULL,
                verified_at TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS archived_data (
                account_id INTEGER PRIMARY KEY REFERENCES accounts (id),
                data_string TEXT NOT NULL,
                signature TEXT NOT NULL,
                saved_at TEXT NOT NULL);
            """ + Economy.EconomyStore.Schema;
        command.ExecuteNonQuery();

        if (hashDeviceIds)
        {
            HashStoredDeviceIds(connection, transaction);
        }

        command.CommandText = $"PRAGMA user_version = {SchemaVersion.ToString(CultureInfo.InvariantCulture)};";
        command.ExecuteNonQuery();
        transaction.Commit();

        if (hashDeviceIds)
        {
            // The clear ids would live on in freed pages and in the log; rewrite the file without them.
            command.Transaction = null;
            command.CommandText = "VACUUM; PRAGMA wal_checkpoint(TRUNCATE);";
            command.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Takes the one write turn of this process; dispose the result to hand it on. Every statement that changes
    /// the database runs inside a turn.
    /// </summary>
    public async Task<IDisposable> EnterWriteAsync(CancellationToken ct)
    {
        await _writeGate.WaitAsync(ct).ConfigureAwait(false);
        return new WriteTurn(_writeGate);
    }

    public async Task<SqliteConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(ct).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        // In WAL mode NORMAL writes every commit to the log before it returns but leaves the disk flush to the
        // checkpoint: a killed server loses nothing it has answered, only a power cut can take the last moments
        // back (never corrupting the file), and a commit costs no flush of its own.
        command.CommandText =
            $"PRAGMA foreign_keys = ON; PRAGMA busy_timeout = {BusyTimeoutMilliseconds}; PRAGMA synchronous = NORMAL;";
        await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        return connection;
    }

    /// <summary>Lets go of the pooled connections, so the files are closed once the server has stopped.</summary>
    public void ReleaseConnections()
    {
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }

    /// <summary>
    /// Finds or creates the account of (provider, provider user id) and makes <paramref name="tokenHash"/> its
    /// only valid token: an account is signed in from one place at a time, and a new sign-in retires the token
    /// handed out before it.
    /// </summary>
    public async Task<long> SignInSocialAsync(SqliteConnection connection, string providerId, string providerUserId,
        string tokenHash, DateTimeOffset now, CancellationToken ct)
    {
        var userHash = DeviceIds.Hash(providerUserId);
        using var turn = await EnterWriteAsync(ct).ConfigureAwait(false);
        await using var transaction = connection.BeginTransaction(deferred: false);
        var nowText = Timestamp(now);

        // Looked up before inserting: an insert that meets the unique key would still use up an id, and the
        // ids are the players' user ids. The transaction takes the write lock at once, so no other sign-in of
        // the same device can slip in between.
        long accountId;
        await using (var select = connection.CreateCommand())
        {
            select.Transaction = transaction;
            select.CommandText = "SELECT id FROM accounts WHERE provider_id = $provider AND provider_user_hash = $user;";
            select.Parameters.AddWithValue("$provider", providerId);
            select.Parameters.AddWithValue("$user", userHash);
            accountId = await select.ExecuteScalarAsync(ct).ConfigureAwait(false) is long found ? found : 0;
        }

        if (accountId == 0)
        {
            await using var insert = connection.CreateCommand();
            insert.Transaction = transaction;
            insert.CommandText =
                """
                INSERT INTO accounts (provider_id, provider_user_hash, created_at) VALUES ($provider, $user, $now)
                RETURNING id;
                """;
            insert.Parameters.AddWithValue("$provider", providerId);
            insert.Parameters.AddWithValue("$user", userHash);
            insert.Parameters.AddWithValue("$now", nowText);
            accountId = (long)(await insert.ExecuteScalarAsync(ct).ConfigureAwait(false))!;
        }

        await using (var replace = connection.CreateCommand())
        {
            replace.Transaction = transaction;
            replace.CommandText =
                """
                DELETE FROM access_tokens WHERE account_id = $account;
                INSERT INTO access_tokens (token_hash, account_id, created_at) VALUES ($hash, $account, $now);
                """;
            replace.Parameters.AddWithValue("$account", accountId);
            replace.Parameters.AddWithValue("$hash", tokenHash);
            replace.Parameters.AddWithValue("$now", nowText);
            await replace.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }

        try
        {
            await transaction.CommitAsync(ct).ConfigureAwait(false);
        }
        finally
        {
            // Whether or not the commit went through, the retired token must not be answered from memory.
            _tokens.Reissued(accountId);
        }

        return accountId;
    }

    /// <summary>
    /// The account of a token, from memory when it was looked up before; <paramref name="connection"/> is asked
    /// for only when the database has to be read.
    /// </summary>
    public async Task<long?> FindAccountByTokenHashAsync(Func<CancellationToken, ValueTask<SqliteConnection>> connection,
        string tokenHash, CancellationToken ct)
    {
        if (_tokens.TryGet(tokenHash, out var cached))
        {
            return cached;
        }

        var generation = _tokens.Generation;
        await using var command = (await connection(ct).ConfigureAwait(false)).CreateCommand();
        command.CommandText = "SELECT account_id FROM access_tokens WHERE token_hash = $hash;";
        command.Parameters.AddWithValue("$hash", tokenHash);
        if (await command.ExecuteScalarAsync(ct).ConfigureAwait(false) is not long id)
        {
            return null;
        }

        _tokens.Add(tokenHash, id, generation);
        return id;
    }

    /// <summary>The birth date of a passed real-name check of the account; null when it has none.</summary>
    public async Task<DateOnly?> FindRealNameBirthDateAsync(SqliteConnection connection, long accountId, CancellationToken ct)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT birth_date FROM real_name_results WHERE account_id = $account;";
        command.Parameters.AddWithValue("$account", accountId);
        return await command.ExecuteScalarAsync(ct).ConfigureAwait(false) is string text
            ? DateOnly.ParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture)
            : null;
    }

    /// <summary>
    /// Keeps the outcome of a passed real-name check. Only the birth date is kept, not the name or the number:
    /// it is all the age gate needs, and the age is worked out again at every sign-in.
    /// </summary>
    public async Task SaveRealNameResultAsync(SqliteConnection connection, long accountId, DateOnly birthDate,
        DateTimeOffset now, CancellationToken ct)
    {
        using var turn = await EnterWriteAsync(ct).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText =
            """
            INSERT INTO real_name_results (account_id, birth_date, verified_at) VALUES ($account, $birth, $now)
            ON CONFLICT (account_id) DO UPDATE SET birth_date = excluded.birth_date, verified_at = excluded.verified_at;
            """;
        command.Parameters.AddWithValue("$account", accountId);
        command.Parameters.AddWithValue("$birth", birthDate.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        command.Parameters.AddWithValue("$now", Timestamp(now));
        await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    /// <summary>How many player records have been saved in this run; what was read from them before a save is stale.</summary>
    public long ArchivedDataSaves => Interlocked.Read(ref _archivedDataSaves);

    public async Task SaveArchivedDataAsync(SqliteConnection connection, long accountId, string dataString,
        string signature, DateTimeOffset now, CancellationToken ct)
    {
        using var turn = await EnterWriteAsync(ct).ConfigureAwait(false);
        try
        {
            await WriteArchivedDataAsync(connection, accountId, dataString, signature, now, ct).ConfigureAwait(false);
        }
        finally
        {
            // Counted once the record is stored (or may be), so a reader that saw the count before it reloads.
            Interlocked.Increment(ref _archivedDataSaves);
        }
    }

    private static async Task WriteArchivedDataAsync(SqliteConnection connection, long accountId, string dataString,
        string signature, DateTimeOffset now, CancellationToken ct)
    {
        await using var command = connection.CreateCommand();
        command.CommandText =
            """
            INSERT INTO archived_data (account_id, data_string, signature, saved_at) VALUES ($account, $data, $signature, $now)
            ON CONFLICT (account_id) DO UPDATE SET data_string = excluded.data_string, signature = excluded.signature,
                saved_at = excluded.saved_at;
            """;
        command.Parameters.AddWithValue("$account", accountId);
        command.Parameters.AddWithValue("$data", dataString);
        command.Parameters.AddWithValue("$signature", signature);
        command.Parameters.AddWithValue("$now", Timestamp(now));
        await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    public async Task<(string DataString, string Signature)?> LoadArchivedDataAsync(SqliteConnection connection,
        long accountId, CancellationToken ct)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT data_string, signature FROM archived_data WHERE account_id = $account;";
        command.Parameters.AddWithValue("$account", accountId);
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        if (!await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            return null;
        }

        return (reader.GetString(0), reader.GetString(1));
    }

    private static bool HasColumn(SqliteConnection connection, SqliteTransaction transaction, string table, string column)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT COUNT(*) FROM pragma_table_info($table) WHERE name = $column;";
        command.Parameters.AddWithValue("$table", table);
        command.Parameters.AddWithValue("$column", column);
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    private static void HashStoredDeviceIds(SqliteConnection connection, SqliteTransaction transaction)
    {
        var rows = new List<(long Id, string ClearId)>();
        using (var select = connection.CreateCommand())
        {
            select.Transaction = transaction;
            select.CommandText = "SELECT id, provider_user_hash FROM accounts;";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                rows.Add((reader.GetInt64(0), reader.GetString(1)));
            }
        }

        using var update = connection.CreateCommand();
        update.Transaction = transaction;
        update.CommandText = "UPDATE accounts SET provider_user_hash = $hash WHERE id = $id;";
        var hash = update.Parameters.Add("$hash", SqliteType.Text);
        var id = update.Parameters.Add("$id", SqliteType.Integer);
        foreach (var row in rows)
        {
            hash.Value = DeviceIds.Hash(row.ClearId);
            id.Value = row.Id;
            update.ExecuteNonQuery();
        }
    }

    private sealed class WriteTurn(SemaphoreSlim gate) : IDisposable
    {
        private int _released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _released, 1) == 0) gate.Release();
        }
    }

    private static string Timestamp(DateTimeOffset now) => now.UtcDateTime.ToString("O", CultureInfo.InvariantCulture);
}
