/*
 * Checks how FileStoredSettings keeps key-value settings on disk through restarts, damaged files
 * and failed writes. A second instance opened on the same path plays the part of a restart, since
 * it can know only what reached the disk. Besides the settings file the tests touch its
 * neighbours: the temporary file of a write, the backup of the previous contents, damaged files
 * set aside, and an optional identity file for chosen keys. Where a HeadlessHost is used, the
 * world does the saving at the end of a frame; elsewhere the test calls Save itself.
 */
using MergeOrbit.Platform;

namespace MergeOrbit.Platform.Tests.Hosting;

public sealed class StoredSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mo-settings-").FullName;

    private string PathOf => Path.Combine(_dir, "settings.json");

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Values_survive_a_restart_and_the_file_is_private()
    {
        var s = new FileStoredSettings(PathOf);
        s.SetString("PlayerInfoCache", "{\"名\":\"值\"}");
        s.SetInt("LoginView_FirstTimeLoginGame", 1);
        // Setting a value changes memory only and marks the settings dirty; Save writes them and
        // clears the mark.
        Assert.True(s.IsDirty);
        s.Save();
        Assert.False(s.IsDirty);

        var again = new FileStoredSettings(PathOf);
        Assert.Equal("{\"名\":\"值\"}", again.GetString("PlayerInfoCache"));
        Assert.Equal(1, again.GetInt("LoginView_FirstTimeLoginGame"));
        // A missing key gives the caller's default, or an empty string when none is passed.
        Assert.Equal(7, again.GetInt("missing", 7));
        Assert.Equal("", again.GetString("missing"));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PathOf));
        }
    }

    /// <summary>
    /// Cut-off JSON, valid JSON that is not an object, and an empty file. There is no backup here,
    /// so nothing can be recovered.
    /// </summary>
    [Theory]
    [InlineData("{\"a\": \"1\", \"b\": ")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    public void A_torn_or_foreign_file_without_a_good_copy_reads_as_empty_with_a_warning(string content)
    {
        File.WriteAllText(PathOf, content);
        var sink = new MemoryLogSink();
        Log.AddFlowSink(sink);
        try
        {
            var s = new FileStoredSettings(PathOf);
            Assert.False(s.HasKey("a"));
            Assert.Contains(sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("could not read"));
            // Settings that could not be read must still accept and save new values, or the player
            // would stay without storage.
            s.SetString("a", "x");
            s.Save();
            Assert.Equal("x", new FileStoredSettings(PathOf).GetString("a"));
        }
        finally
        {
            Log.RemoveFlowSink(sink);
        }
    }

    [Fact]
    public void A_leftover_temporary_file_from_a_crashed_write_does_not_replace_the_settings()
    {
        var s = new FileStoredSettings(PathOf);
        s.SetString("k", "good");
        s.Save();
        // A crash in the middle of a write leaves a partial temporary file; loading must read the
        // real file and ignore this one.
        File.WriteAllText(PathOf + ".tmp", "{\"k\": \"half");
        Assert.Equal("good", new FileStoredSettings(PathOf).GetString("k"));
    }

    [Fact]
    public void The_world_writes_changed_settings_at_the_end_of_the_frame()
    {
        var settings = new FileStoredSettings(PathOf);
        var host = new HeadlessHost(new EngineWorld(settings: settings));
        settings.SetInt("k", 5);
        // Nothing is on disk until the frame ends, so several changes in one frame need only one
        // write.
        Assert.False(File.Exists(PathOf));
        host.Step();
        Assert.Equal(5, new FileStoredSettings(PathOf).GetInt("k"));
    }

    /// <summary>
    /// The name in the first column only labels the case in a failure message. The truncated case
    /// stops inside a string value.
    /// </summary>
    public static TheoryData<string, byte[]> Corruptions => new()
    {
        { "garbage", [0x00, 0xFF, 0x13, 0x37, 0x7B, 0x22] },
        { "truncated", "{\n  \"PlayerInfoCache\": \"{\\\"level\\\":1"u8.ToArray() },
        { "empty", [] },
        { "not an object", "[]"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void A_corrupt_file_is_moved_aside_and_the_last_good_copy_read_with_the_identity_kept(string what, byte[] content)
    {
        var identity = Path.Combine(_dir, "identity.json");
        var s = new FileStoredSettings(PathOf, identity, ["token"]);
        s.SetString("token", "secret");
        s.SetString("PlayerInfoCache", "{\"level\":9}");
        s.Save();
        // The second save turns the file with level 9 into the backup and writes level 10, so
        // damage to the main file brings back level 9.
        s.SetString("PlayerInfoCache", "{\"level\":10}");
        s.Save();
        File.WriteAllBytes(PathOf, content);
        var sink = new MemoryLogSink();
        Log.AddFlowSink(sink);
        try
        {
            var again = new FileStoredSettings(PathOf, identity, ["token"]);

            // The last good copy is the file before the last write: at most one write is lost, never the account.
            Assert.Equal("{\"level\":9}", again.GetString("PlayerInfoCache"));
            // The token lives in the identity file, which the damage did not touch.
            Assert.Equal("secret", again.GetString("token"));
            // The damaged bytes are kept unchanged under a numbered name, so they can still be
            // examined.
            Assert.Equal(content, File.ReadAllBytes(PathOf + FileStoredSettings.DamagedInfix + "1"));
            Assert.Contains(sink.Lines, l => l.Contains("moved aside", StringComparison.Ordinal));
            Assert.True(sink.Lines.Any(l => l.Contains("last good copy", StringComparison.Ordinal)), what);
        }
        finally
        {
            Log.RemoveFlowSink(sink);
        }
    }

    [Fact]
    public void A_file_damaged_while_the_game_runs_never_becomes_the_last_good_copy()
    {
        var s = new FileStoredSettings(PathOf);
        s.SetString("level", "9");
        s.Save();
        s.SetString("level", "10");
        s.Save();
        // Damage the file behind the back of the running instance, which still holds level 10 in
        // memory.
        File.WriteAllText(PathOf, "{\"lev");

        s.SetString("other", "x");
        s.Save();

        // The save writes the whole state from memory, so level 10 survives along with the new
        // key.
        Assert.Equal(("10", "x"), (new FileStoredSettings(PathOf).GetString("level"), new FileStoredSettings(PathOf).GetString("other")));
        Assert.Equal("{\"lev", File.ReadAllText(PathOf + FileStoredSettings.DamagedInfix + "1"));
        // With the main file gone the backup is read. It still holds level 9, which shows that the
        // damaged text was not copied over it.
        File.Delete(PathOf);
        Assert.Equal("9", new FileStoredSettings(PathOf).GetString("level"));
    }

    [Fact]
    public void Identity_keys_live_in_their_own_file_written_only_when_they_change()
    {
        var identity = Path.Combine(_dir, "identity.json");
        var s = new FileStoredSettings(PathOf, identity, ["token"]);
        s.SetString("token", "secret");
        s.SetString("progress", "1");
        s.Save();
        var written = File.GetLastWriteTimeUtc(identity);
        // Moves the timestamp back a day so that any rewrite would show, even one within the
        // clock's resolution.
        File.SetLastWriteTimeUtc(identity, written.AddDays(-1));
        s.SetString("progress", "2");
        s.Save();

        Assert.DoesNotContain("secret", File.ReadAllText(PathOf), StringComparison.Ordinal);
        Assert.DoesNotContain("progress", File.ReadAllText(identity), StringComparison.Ordinal);
        Assert.Equal(written.AddDays(-1), File.GetLastWriteTimeUtc(identity));
        // The backup goes too, so the token can come only from the identity file.
        File.Delete(PathOf);
        File.Delete(PathOf + FileStoredSettings.BackupSuffix);
        Assert.Equal("secret", new FileStoredSettings(PathOf, identity, ["token"]).GetString("token"));
    }

    [Fact]
    public void Identity_keys_of_an_older_single_file_move_to_their_own_file_at_the_next_save()
    {
        File.WriteAllText(PathOf, "{\"token\": \"secret\", \"progress\": \"1\"}");
        var identity = Path.Combine(_dir, "identity.json");
        var s = new FileStoredSettings(PathOf, identity, ["token"]);

        // Loading alone makes the settings dirty, because an identity key was found in the main
        // file; without that no save would move it.
        Assert.True(s.IsDirty);
        s.Save();

        Assert.Contains("secret", File.ReadAllText(identity), StringComparison.Ordinal);
        Assert.DoesNotContain("secret", File.ReadAllText(PathOf), StringComparison.Ordinal);
        var again = new FileStoredSettings(PathOf, identity, ["token"]);
        Assert.Equal(("secret", "1"), (again.GetString("token"), again.GetString("progress")));
    }

    [Fact]
    public void An_unwritable_file_is_tried_again_at_growing_waits_and_logged_once_with_its_stack()
    {
        var settings = new FileStoredSettings(PathOf);
        var host = new HeadlessHost(new EngineWorld(settings: settings));
        // A directory with the temporary file's name makes each write fail without the need to
        // change permissions.
        Directory.CreateDirectory(PathOf + ".tmp"); // the temporary file cannot be made
        var sink = new MemoryLogSink();
        Log.AddFlowSink(sink);
        try
        {
            settings.SetInt("k", 5);
            host.Step(3000); // 100 s at 30 frames a second

            var failures = sink.Entries.Where(e => e.Message.Contains("settings file", StringComparison.Ordinal)).ToList();
            // The first failure is logged with its stack and the later ones as single lines.
            // Between 2 and 10 entries in 3,000 frames show that it retries, but not in every
            // frame.
            Assert.Single(failures, e => e.Level == LogLevel.Exception);
            Assert.InRange(failures.Count, 2, 10);
            Assert.All(failures.Where(e => e.Level != LogLevel.Exception), e => Assert.DoesNotContain('\n', e.Message));

            Directory.Delete(PathOf + ".tmp");
            // One minute and one frame at 30 frames a second: the next retry has to fall within
            // that time, however long the waits have grown.
            host.Step(60 * 30 + 1);
            Assert.Equal(5, new FileStoredSettings(PathOf).GetInt("k"));
            Assert.Contains(sink.Lines, l => l.Contains("written again after", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveFlowSink(sink);
        }
    }

    [Fact]
    public void Quitting_tries_an_unwritten_change_at_once_whatever_the_wait()
    {
        var settings = new FileStoredSettings(PathOf);
        var world = new EngineWorld(settings: settings);
        var host = new HeadlessHost(world);
        Directory.CreateDirectory(PathOf + ".tmp");
        settings.SetInt("k", 5);
        // This frame's write fails and starts the wait before the next try.
        host.Step();
        Directory.Delete(PathOf + ".tmp");

        // Quitting is the last chance to write, so it must not sit out that wait.
        world.SendQuit();

        Assert.Equal(5, new FileStoredSettings(PathOf).GetInt("k"));
    }
}
