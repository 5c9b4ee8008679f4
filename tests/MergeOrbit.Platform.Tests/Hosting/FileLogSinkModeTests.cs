/*
 * Drives a FileLogSink through several file rollovers in a temporary folder and then checks the
 * Unix permissions of the log folder and of the files left in it.
 */
using MergeOrbit.Platform;

namespace MergeOrbit.Platform.Tests.Hosting;

/// <summary>The log holds device ids and signed URLs: its folder and files are the owner's alone, as the settings files are.</summary>
public sealed class FileLogSinkModeTests : IDisposable
{
    private const UnixFileMode OwnerFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly string _dir = Directory.CreateTempSubdirectory("mo-log-mode-").FullName;

    /// <summary>
    /// The sink's folder is one level below the temporary directory, so in the fresh case it does
    /// not exist yet and the sink has to create it.
    /// </summary>
    private string LogPath => Path.Combine(_dir, "logs", "mergeorbit.log");

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_log_folder_and_every_log_file_are_the_owners_alone(bool leftOpenByAnEarlierRun)
    {
        // Unix file modes cannot be read or set on Windows, where these calls throw, so the test
        // passes there without checking anything.
        if (OperatingSystem.IsWindows()) return;
        if (leftOpenByAnEarlierRun)
        {
            // An earlier version made both with the default modes.
            Directory.CreateDirectory(Path.GetDirectoryName(LogPath)!);
            File.SetUnixFileMode(Path.GetDirectoryName(LogPath)!, OwnerFolder | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
            File.WriteAllText(LogPath, "old line\n");
            File.SetUnixFileMode(LogPath, OwnerFile | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }

        // 200 lines of more than 40 characters are over 8,000 bytes against a limit of 1,024, so
        // the file rolls over repeatedly. The using block closes the sink before the modes are
        // read.
        using (var sink = new FileLogSink(LogPath, 1024, keptFiles: 2))
        {
            for (var i = 0; i < 200; i++) sink.Write(LogLevel.Info, "line " + i + " " + new string('z', 40), null);
        }

        Assert.Equal(OwnerFolder, File.GetUnixFileMode(Path.GetDirectoryName(LogPath)!));
        var files = Directory.GetFiles(Path.GetDirectoryName(LogPath)!);
        // The live log plus the two kept older ones.
        Assert.Equal(3, files.Length);
        // The path sits on both sides of the comparison only so that a failure names the offending
        // file.
        foreach (var file in files) Assert.Equal((file, OwnerFile), (file, File.GetUnixFileMode(file)));
    }
}
