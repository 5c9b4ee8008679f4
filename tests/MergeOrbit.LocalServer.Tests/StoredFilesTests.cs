/*
 * Starts a local server on a data folder, signs devices in, restarts or stops the server, then
 * inspects what is left on disk. Two tests search the raw bytes of the folder's files for device
 * ids, after stopping the server so that they read what it leaves behind. The third looks at Unix
 * file modes while the server is still running, because it also expects the live write-ahead log
 * to be there.
 */
using System.Text;
using Microsoft.Data.Sqlite;

namespace MergeOrbit.LocalServer.Tests;

/// <summary>What a copy of the data folder gives away, and who may read it.</summary>
public sealed class StoredFilesTests
{
    private const string DeviceId = "a1b2c3d4e5f60718";

    [Fact]
    public async Task Device_ids_are_stored_only_as_hashes_and_still_find_their_accounts()
    {
        await using var harness = await ServerHarness.StartAsync();
        var first = await harness.SignInDeviceAsync(DeviceId);
        await harness.RestartAsync();

        Assert.Equal(first.UserId, (await harness.SignInDeviceAsync(DeviceId)).UserId);
        await harness.Server.StopAsync();
        AssertNoFileHolds(harness.DataDirectory, DeviceId);
    }

    [Fact]
    public async Task A_database_with_clear_device_ids_keeps_every_account_reachable_and_loses_the_clear_ids()
    {
        const string other = "ffeeddccbbaa9988";
        // Seeds a version 1 database whose provider_user_id column holds the ids in clear, so the
        // server has to convert existing rows when it starts.
        await using var harness = await ServerHarness.StartAsync(prepareDataDirectory: directory =>
        {
            // With pooling off, disposing the connection really closes the database file, so no
            // idle handle is left on it when the server opens it.
            using var connection = new SqliteConnection($"Data Source={Path.Combine(directory, "localserver.db")};Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            // The two dollar signs make single braces literal, so the JSON needs no escaping while
            // double braces still insert the ids. The explicit account ids 7 and 9 also push the
            // AUTOINCREMENT sequence to 9.
            command.CommandText =
                $$"""
                PRAGMA journal_mode = WAL;
                CREATE TABLE accounts (id INTEGER PRIMARY KEY AUTOINCREMENT, provider_id TEXT NOT NULL,
                    provider_user_id TEXT NOT NULL, created_at TEXT NOT NULL, UNIQUE (provider_id, provider_user_id));
                CREATE TABLE access_tokens (token_hash TEXT PRIMARY KEY, account_id INTEGER NOT NULL REFERENCES accounts (id),
                    created_at TEXT NOT NULL);
                CREATE TABLE archived_data (account_id INTEGER PRIMARY KEY REFERENCES accounts (id), data_string TEXT NOT NULL,
                    signature TEXT NOT NULL, saved_at TEXT NOT NULL);
                INSERT INTO accounts VALUES (7, '80', '{{DeviceId}}', '2025-01-01'), (9, '81', '{{other}}', '2025-01-01');
                INSERT INTO archived_data VALUES (7, '{"level":10}', 'sig', '2025-01-01');
                PRAGMA user_version = 1;
                """;
            command.ExecuteNonQuery();
        });

        var seven = await harness.SignInDeviceAsync(DeviceId);
        // The seeded row for this id has provider 81, so the sign-in must name it to reach account
        // 9.
        var nine = await harness.SignInDeviceAsync(other, "81");
        var load = await harness.PostAsync(seven.Token, (Opcodes.LoadArchivedData, Opcodes.Empty));
        var fresh = await harness.SignInDeviceAsync("new-device");

        Assert.Equal((7, 9), (seven.UserId, nine.UserId));
        Assert.Equal("""{"level":10}""",
            load.Data(Opcodes.LoadArchivedData).GetProperty("archivedData").GetProperty("dataString").GetString());
        // The highest id used was 9, so a new account gets 10, which shows that the conversion
        // kept the id sequence going.
        Assert.Equal(10, fresh.UserId);
        await harness.RestartAsync();
        Assert.Equal(7, (await harness.SignInDeviceAsync(DeviceId)).UserId);
        await harness.Server.StopAsync();
        AssertNoFileHolds(harness.DataDirectory, DeviceId);
        AssertNoFileHolds(harness.DataDirectory, other);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task The_data_folder_and_every_file_in_it_are_for_their_owner_only()
    {
        // The mode is 0755, which lets group and others read and enter. The test passes only if
        // the server tightens a folder that already exists.
        await using var harness = await ServerHarness.StartAsync(prepareDataDirectory: directory =>
            File.SetUnixFileMode(directory, (UnixFileMode)0b111_101_101));
        await harness.SignInDeviceAsync(DeviceId);
        await harness.RestartAsync();
        await harness.SignInDeviceAsync(DeviceId);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute,
            File.GetUnixFileMode(harness.DataDirectory));
        var files = Directory.GetFiles(harness.DataDirectory);
        // Assert.All accepts an empty list, so these three checks first prove that the log, backup
        // and settings files are among those examined.
        Assert.Contains(files, f => f.EndsWith(".db-wal", StringComparison.Ordinal));
        Assert.Contains(files, f => f.EndsWith(".bak", StringComparison.Ordinal));
        Assert.Contains(files, f => f.EndsWith("settings.json", StringComparison.Ordinal));
        Assert.All(files, f => Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(f)));
    }

    private static void AssertNoFileHolds(string directory, string value)
    {
        foreach (var file in Directory.GetFiles(directory))
        {
            // Latin-1 maps each byte to one character, so an ASCII id is found at any offset, even
            // in binary database pages.
            var bytes = File.ReadAllBytes(file);
            Assert.False(Encoding.Latin1.GetString(bytes).Contains(value, StringComparison.Ordinal), $"{file} holds {value}");
        }
    }
}
