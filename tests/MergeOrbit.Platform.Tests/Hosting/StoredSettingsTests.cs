/*
 * Saves settings to a JSON file in a temporary folder and opens the file again with a second
 * FileStoredSettings, so that values are proved to come from disk and not from memory. Setting a
 * value only changes memory and marks the store dirty; Save writes it, either called directly or
 * by the world at the end of a frame. Damaged files and leftovers must not stop the store from
 * loading.
 */
using MergeOrbit.Platform;

namespace MergeOrbit.Platform.Tests.Hosting;

public sealed class StoredSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mo-settings-").FullName;

    private string PathOf => global::System.IO.Path.Combine(_dir, "settings.json");

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Values_survive_a_restart_and_the_file_is_private()
    {
        var s = new FileStoredSettings(PathOf);
        // The value mixes quotes, braces and non-ASCII text, so it survives only if escaping and
        // encoding agree between writing and reading.
        s.SetString("PlayerInfoCache", "{\"名\":\"值\"}");
        s.SetInt("LoginView_FirstTimeLoginGame", 1);
        Assert.True(s.IsDirty);
        s.Save();
        Assert.False(s.IsDirty);

        var again = new FileStoredSettings(PathOf);
        Assert.Equal("{\"名\":\"值\"}", again.GetString("PlayerInfoCache"));
        Assert.Equal(1, again.GetInt("LoginView_FirstTimeLoginGame"));
        // A missing key gives the caller's default for a number, and an empty string rather than
        // null for text.
        Assert.Equal(7, again.GetInt("missing", 7));
        Assert.Equal("", again.GetString("missing"));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PathOf));
        }
    }

    /// <summary>
    /// The cases are an object cut off midway, a root that is an array, and an empty file. The
    /// first already contains a complete "a" before the cut, so HasKey shows that nothing is
    /// salvaged from a partial file.
    /// </summary>
    [Theory]
    [InlineData("{\"a\": \"1\", \"b\": ")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    public void A_torn_or_foreign_file_reads_as_empty_with_a_warning(string content)
    {
        File.WriteAllText(PathOf, content);
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var s = new FileStoredSettings(PathOf);
            Assert.False(s.HasKey("a"));
            Assert.Contains(sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("could not read"));
            // The store must stay usable after a failed read, and the next save replaces the
            // unreadable file with a valid one.
            s.SetString("a", "x");
            s.Save();
            Assert.Equal("x", new FileStoredSettings(PathOf).GetString("a"));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void A_leftover_temporary_file_from_a_crashed_write_does_not_replace_the_settings()
    {
        var s = new FileStoredSettings(PathOf);
        s.SetString("k", "good");
        s.Save();
        // Puts half-written JSON beside the good file, as a write that was interrupted would.
        // Loading has to ignore the temporary name and read only the real file.
        File.WriteAllText(PathOf + ".tmp", "{\"k\": \"half");
        Assert.Equal("good", new FileStoredSettings(PathOf).GetString("k"));
    }

    [Fact]
    public void The_world_writes_changed_settings_at_the_end_of_the_frame()
    {
        var settings = new FileStoredSettings(PathOf);
        var host = new HeadlessHost(new EngineWorld(settings: settings));
        settings.SetInt("k", 5);
        // The file does not exist yet because the setting lives only in memory. The step below
        // writes it without a call to Save in the test.
        Assert.False(File.Exists(PathOf));
        host.Step();
        Assert.Equal(5, new FileStoredSettings(PathOf).GetInt("k"));
    }
}
