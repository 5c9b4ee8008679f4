/*
 * Starts a server, writes accounts, spoils the files on disk and starts it again to see what comes
 * back. The tests share a sequence: a write before RestartAsync is in the backup taken at that
 * start, a write after it is not. Spoil and FlipByte change files the server has let go of, and
 * KillAsync recreates the folder state of an abrupt end. The outcome is read from the captured
 * log, the *.damaged-* files and what the accounts can still do.
 */
namespace MergeOrbit.LocalServer.Tests;

/// <summary>
/// The database damaged between two runs: the server notices at start, moves the damaged file aside, and
/// comes back with everything written up to the start before, from its backup.
/// </summary>
public sealed class DatabaseDamageTests
{
    private const string DatabaseFile = "localserver.db";

    /// <summary>
    /// The first text selects the damage, the second is the log line it must cause. Three of the
    /// names are cases of Spoil; the log byte case is handled in the test, as it needs a filled log
    /// first.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "zero length", "the database is damaged" },
        { "smashed page", "the database is damaged" },
        { "altered header", "the database is damaged" },
        { "flipped log byte", "the write-ahead log is damaged" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public async Task A_damaged_database_is_noticed_kept_aside_and_recovered_from_the_backup(string damage, string logLine)
    {
        await using var harness = await ServerHarness.StartAsync();
        var kept = await harness.SignInDeviceAsync("kept");
        await harness.PostAsync(kept.Token, (Opcodes.SaveArchivedData, GoldGiftOpcodeTests.SaveRequest(
            GoldGiftOpcodeTests.PlayerRecord, GoldGiftOpcodeTests.Md5(GoldGiftOpcodeTests.PlayerRecord))));

        // The backup of this start holds the account and its record.
        await harness.RestartAsync();
        await harness.SignInDeviceAsync("since-the-start");
        var kept2 = await harness.SignInDeviceAsync("kept");
        var database = Path.Combine(harness.DataDirectory, DatabaseFile);
        if (damage == "flipped log byte")
        {
            await KillAsync(harness);
            // SQLite's log opens with a 32-byte header and a 24-byte frame header, so offset 156
            // falls 100 bytes into the first frame's page and breaks that frame's checksum.
            FlipByte(database + "-wal", 32 + 24 + 100);
        }
        else
        {
            await harness.Server.StopAsync();
            Spoil(database, damage);
        }

        await harness.RestartAsync();

        Assert.Contains(harness.Log.Lines, l => l.Contains(logLine, StringComparison.Ordinal));
        Assert.NotEmpty(Directory.GetFiles(harness.DataDirectory, "*.damaged-*"));
        var again = await harness.SignInDeviceAsync("kept");
        Assert.Equal(kept.UserId, again.UserId);
        Assert.Equal(kept.UserId, kept2.UserId);
        // The user id alone would also match in an empty database, where numbering starts at 1;
        // the record shows that the backup was used.
        var load = await harness.PostAsync(again.Token, (Opcodes.LoadArchivedData, Opcodes.Empty));
        Assert.Equal(GoldGiftOpcodeTests.PlayerRecord,
            load.Data(Opcodes.LoadArchivedData).GetProperty("archivedData").GetProperty("dataString").GetString());
    }

    [Fact]
    public async Task After_a_restore_the_tokens_are_those_of_the_backup()
    {
        await using var harness = await ServerHarness.StartAsync();
        var backedUp = await harness.SignInDeviceAsync("dev");
        Assert.Equal((0, 0), await harness.StateCodesAsync(backedUp.Token));

        // The backup of this start holds the first token; the one issued after it is lost with the damaged file.
        await harness.RestartAsync();
        Assert.Equal((0, 0), await harness.StateCodesAsync(backedUp.Token));
        // Signing in the same device again issues a second token, written after the backup was
        // taken.
        var lost = await harness.SignInDeviceAsync("dev");
        Assert.Equal((0, 0), await harness.StateCodesAsync(lost.Token));
        await harness.Server.StopAsync();
        Spoil(Path.Combine(harness.DataDirectory, DatabaseFile), "zero length");

        await harness.RestartAsync();

        Assert.Equal("1003", (await harness.PostAsync(lost.Token, (Opcodes.LoadArchivedData, Opcodes.Empty))).ErrorCode());
        Assert.Equal((0, 0), await harness.StateCodesAsync(backedUp.Token));
    }

    [Fact]
    public async Task A_whole_log_left_by_a_kill_is_taken_in_without_a_word()
    {
        await using var harness = await ServerHarness.StartAsync();
        await harness.SignInDeviceAsync("before");
        await harness.RestartAsync();
        var since = await harness.SignInDeviceAsync("since-the-start");
        await KillAsync(harness);

        await harness.RestartAsync();

        Assert.DoesNotContain(harness.Log.Lines, l => l.Contains("damaged", StringComparison.Ordinal));
        Assert.Equal(since.UserId, (await harness.SignInDeviceAsync("since-the-start")).UserId);
    }

    [Fact]
    public async Task A_sound_database_is_left_in_place_and_backed_up_at_every_start()
    {
        await using var harness = await ServerHarness.StartAsync();
        var first = await harness.SignInDeviceAsync("dev");

        await harness.RestartAsync();

        Assert.True(File.Exists(Path.Combine(harness.DataDirectory, DatabaseFile + ".bak")));
        Assert.Empty(Directory.GetFiles(harness.DataDirectory, "*.damaged-*"));
        Assert.DoesNotContain(harness.Log.Lines, l => l.Contains("damaged", StringComparison.Ordinal));
        Assert.Equal(first.UserId, (await harness.SignInDeviceAsync("dev")).UserId);
    }

    [Fact]
    public async Task A_damaged_database_with_a_damaged_backup_starts_empty_and_keeps_both_aside()
    {
        await using var harness = await ServerHarness.StartAsync();
        await harness.SignInDeviceAsync("dev");
        await harness.RestartAsync();
        await harness.Server.StopAsync();
        var database = Path.Combine(harness.DataDirectory, DatabaseFile);
        Spoil(database, "altered header");
        Spoil(database + ".bak", "altered header");

        await harness.RestartAsync();

        Assert.Contains(harness.Log.Lines, l => l.Contains("the backup is damaged too", StringComparison.Ordinal));
        Assert.Equal(2, Directory.GetFiles(harness.DataDirectory, "*.damaged-*").Length);
        // Numbering starts over at 1, which shows that nothing of the earlier account was carried
        // across.
        Assert.Equal(1, (await harness.SignInDeviceAsync("new")).UserId);
    }

    /// <summary>
    /// Leaves the data folder as a kill would, with the writes since the start still in the log: the files are
    /// copied while the server runs, and the copies take the place of the folder once it has stopped.
    /// </summary>
    private static async Task KillAsync(ServerHarness harness)
    {
        var killed = Path.Combine(harness.DataDirectory, "killed");
        Directory.CreateDirectory(killed);
        // Copied before StopAsync, which would otherwise have the chance to fold the log into the
        // database. File.Copy throws when a file is missing, so the log and the backup must both
        // exist by now.
        foreach (var name in new[] { DatabaseFile, DatabaseFile + "-wal", DatabaseFile + ".bak" })
        {
            File.Copy(Path.Combine(harness.DataDirectory, name), Path.Combine(killed, name));
        }

        await harness.Server.StopAsync();
        ReplaceDataWith(harness.DataDirectory, killed);
        // Guards the setup: with an empty log the tests would no longer cover a kill.
        Assert.True(new FileInfo(Path.Combine(harness.DataDirectory, DatabaseFile + "-wal")).Length > 0);
    }

    /// <summary>
    /// Damages the file in place. The server must have been stopped, and a name outside the three
    /// cases throws, so a misspelt one cannot pass as undamaged.
    /// </summary>
    private static void Spoil(string path, string damage)
    {
        switch (damage)
        {
            case "zero length":
                File.WriteAllBytes(path, []);
                break;
            case "smashed page":
                using (var stream = new FileStream(path, FileMode.Open, FileAccess.Write))
                {
                    // Overwrites bytes 4096 to 8191 and leaves the first 4096, with the file
                    // header, intact.
                    stream.Position = 4096;
                    stream.Write(Enumerable.Repeat((byte)0x5A, 4096).ToArray());
                }

                break;
            case "altered header":
                // Offset 3 lies in the text that opens a SQLite file and marks it as one.
                FlipByte(path, 3);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    /// <summary>
    /// Inverts all eight bits, so the byte differs whatever it held: 0x53 becomes 0xAC. The offset
    /// must lie inside the file, and the position is set again because ReadByte moves it on by one.
    /// </summary>
    private static void FlipByte(string path, long offset)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        stream.Position = offset;
        var value = stream.ReadByte();
        stream.Position = offset;
        stream.WriteByte((byte)(value ^ 0xFF));
    }

    /// <summary>
    /// Swaps the files of the data folder for those in copy. GetFiles does not descend, so copy may
    /// lie inside the data folder and survive the first loop; Directory.Delete needs it empty by
    /// the end.
    /// </summary>
    private static void ReplaceDataWith(string dataDirectory, string copy)
    {
        foreach (var file in Directory.GetFiles(dataDirectory)) File.Delete(file);
        foreach (var file in Directory.GetFiles(copy)) File.Move(file, Path.Combine(dataDirectory, Path.GetFileName(file)));
        Directory.Delete(copy);
    }
}
