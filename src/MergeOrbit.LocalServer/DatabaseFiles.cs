using System.Globalization;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace MergeOrbit.LocalServer;

/// <summary>
/// The database's files at start-up: the data folder closed to other users, damage found before the first
/// request (an empty file, a damaged write-ahead log, a file SQLite cannot read or whose pages fail the check),
/// a damaged file moved aside (never deleted) and replaced by the backup, and a new backup once the database is
/// sound, so that damage costs at most what was written since the last start. Works on the files as a whole,
/// whatever tables they hold.
/// </summary>
internal sealed class DatabaseFiles(string dataDirectory, TimeProvider time, ILogger logger)
{
    public const string BackupSuffix = ".bak";
    public const string DamagedInfix = ".damaged-";

    private const int SqliteCorrupt = 11;
    private const int SqliteFull = 13;
    private const int SqliteNotADatabase = 26;

    private readonly string _database = Path.Combine(dataDirectory, GameStore.FileName);

    public string DatabasePath => _database;

    public string BackupPath => _database + BackupSuffix;

    private string WalPath => _database + "-wal";

    private string ShmPath => _database + "-shm";

    /// <summary>Owner-only modes on the data folder and on every file of the database that exists.</summary>
    public void Secure()
    {
        if (OperatingSystem.IsWindows()) return;
        File.SetUnixFileMode(dataDirectory, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        foreach (var file in Directory.EnumerateFiles(dataDirectory))
        {
            SecureFile(file);
        }
    }

    public static void SecureFile(string path)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path)) return;
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    /// <summary>Removes the database and its log when the database holds nothing: one whose set-up failed at its start.</summary>
    public void DropEmptyDatabase()
    {
        try
        {
            if (!File.Exists(_database) || new FileInfo(_database).Length > 0) return;
            foreach (var path in new[] { _database, WalPath, ShmPath })
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start, which moves an empty file aside: the failure being reported matters more.
        }
    }

    /// <summary>
    /// Finds damage before the store opens the database, and mends what it finds: a damaged log is kept aside
    /// while SQLite keeps the sound frames before the damage; a damaged database is moved aside with its log and
    /// the backup is put in its place.
    /// </summary>
    public void CheckAndRecover()
    {
        if (!File.Exists(_database))
        {
            if (File.Exists(WalPath))
            {
                // A log without its database is of no use to SQLite and would be applied to a new, empty file.
                var aside = MoveAside(WalPath);
                logger.LogError("[LocalServer] a write-ahead log without its database was moved aside to {Path}", aside);
            }

            if (File.Exists(BackupPath))
            {
                logger.LogError("[LocalServer] the database {Path} is missing", _database);
                Restore();
            }

            return;
        }

        CheckWriteAheadLog();
        var damage = FindDamage(_database);
        if (damage is null) return;

        var moved = MoveDatabaseAside();
        logger.LogError("[LocalServer] the database is damaged ({Damage}); moved aside to {Path}", damage, moved);
        Restore();
    }

    /// <summary>
    /// Copies the sound database to the backup, written beside it and renamed into place so that a failed copy
    /// leaves the previous backup whole. A backup that cannot be made is logged, not fatal.
    /// </summary>
    public void Backup()
    {
        var temporary = BackupPath + ".tmp";
        try
        {
            File.Delete(temporary);
            using (var source = new SqliteConnection(ConnectionString(_database, SqliteOpenMode.ReadWrite)))
            using (var target = new SqliteConnection(ConnectionString(temporary, SqliteOpenMode.ReadWriteCreate)))
            {
                source.Open();
                using (var checkpoint = source.CreateCommand())
                {
                    // Everything written so far goes into the main file, so the log holds only what comes after this start.
                    checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
                    checkpoint.ExecuteNonQuery();
                }

                target.Open();
                source.BackupDatabase(target);
                using var journal = target.CreateCommand();
                journal.CommandText = "PRAGMA journal_mode = DELETE;";
                journal.ExecuteNonQuery();
            }

            SecureFile(temporary);
            File.Move(temporary, BackupPath, overwrite: true);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            logger.LogWarning("[LocalServer] the database backup was not made ({Reason}); the previous one is kept", e.Message);
            TryDelete(temporary);
        }
    }

    /// <summary>
    /// The failure a SQLite error at start-up stands for. A full disk often shows as a plain I/O error (the log or
    /// its index cannot grow), so the free space of the folder's disk decides too.
    /// </summary>
    public static LocalServerStartFailure Classify(SqliteException e, string dataDirectory) =>
        e.SqliteErrorCode == SqliteFull || (e.SqliteErrorCode == SqliteIoError && IsDiskNearlyFull(dataDirectory))
            ? LocalServerStartFailure.DiskFull
            : LocalServerStartFailure.Database;

    private const int SqliteIoError = 10;

    private static bool IsDiskNearlyFull(string dataDirectory)
    {
        try
        {
            return new DriveInfo(dataDirectory).AvailableFreeSpace < 1024 * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    private void CheckWriteAheadLog()
    {
        if (!File.Exists(WalPath)) return;
        string? damage;
        try
        {
            damage = WriteAheadLogCheck.FindDamage(File.ReadAllBytes(WalPath));
        }
        catch (IOException e)
        {
            damage = "it cannot be read: " + e.Message;
        }

        if (damage is null) return;

        // SQLite will keep the frames before the damage and drop the rest; keep a copy of the whole log to look into.
        var copy = AsideName(WalPath);
        File.Copy(WalPath, copy);
        SecureFile(copy);
        logger.LogError(
            "[LocalServer] the write-ahead log is damaged ({Damage}); a copy is kept at {Path}, and the database keeps what was written before the damage",
            damage, copy);
    }

    /// <summary>Null when the file opens and passes SQLite's check, else what is wrong with it.</summary>
    private static string? FindDamage(string path)
    {
        if (new FileInfo(path).Length == 0) return "the file is empty";
        try
        {
            using var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWrite));
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA quick_check;";
            using var reader = command.ExecuteReader();
            var problems = new List<string>();
            while (reader.Read() && problems.Count < 3)
            {
                var line = reader.GetString(0);
                if (line != "ok") problems.Add(line);
            }

            return problems.Count == 0 ? null : string.Join("; ", problems);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            return e.Message;
        }
    }

    private void Restore()
    {
        if (!File.Exists(BackupPath))
        {
            logger.LogError("[LocalServer] there is no backup; starting with an empty database");
            return;
        }

        var damage = FindDamage(BackupPath);
        if (damage is not null)
        {
            var aside = MoveAside(BackupPath);
            logger.LogError("[LocalServer] the backup is damaged too ({Damage}); moved aside to {Path}; starting with an empty database",
                damage, aside);
            return;
        }

        File.Copy(BackupPath, _database);
        SecureFile(_database);
        logger.LogWarning("[LocalServer] the database was restored from the backup {Path}; what was written after it was made is lost",
            BackupPath);
    }

    private string MoveDatabaseAside()
    {
        var aside = MoveAside(_database);
        foreach (var companion in new[] { WalPath, ShmPath })
        {
            if (File.Exists(companion)) File.Move(companion, aside + companion[_database.Length..]);
        }

        return aside;
    }

    private string MoveAside(string path)
    {
        var aside = AsideName(path);
        File.Move(path, aside);
        return aside;
    }

    private string AsideName(string path)
    {
        var stamp = time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var name = path + DamagedInfix + stamp;
        for (var n = 2; File.Exists(name) || File.Exists(name + "-wal"); n++)
        {
            name = path + DamagedInfix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        return name;
    }

    private static string ConnectionString(string path, SqliteOpenMode mode) =>
        new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false }.ToString();

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is written over next time.
        }
    }
}
