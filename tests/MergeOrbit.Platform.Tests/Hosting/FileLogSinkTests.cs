/*
 * Writes through a FileLogSink into a temporary folder and reads the files back to check rotation,
 * size limits and the cutting of long messages. Each sink is disposed before its files are read,
 * so the checks see finished files. The live file is game.log, and ".1" is the one rotated out
 * most recently, with higher numbers being older.
 */
using MergeOrbit.Platform;

namespace MergeOrbit.Platform.Tests.Hosting;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mo-log-").FullName;

    private string LogPath => Path.Combine(_dir, "logs", "game.log");

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void A_flood_of_lines_is_rotated_into_a_bounded_number_of_bounded_files()
    {
        // The loop writes over 400,000 bytes, while three files of 16 KiB hold 49,152, so the sink
        // has to rotate many times and drop the oldest lines.
        const long limit = 16 * 1024;
        using (var sink = new FileLogSink(LogPath, limit, keptFiles: 2))
        {
            for (var i = 0; i < 5_000; i++) sink.Write(LogLevel.Info, "line " + i + " " + new string('z', 80), null);
        }

        var files = Directory.GetFiles(Path.GetDirectoryName(LogPath)!).Select(f => Path.GetFileName(f)!).Order().ToArray();
        Assert.Equal(["game.log", "game.log.1", "game.log.2"], files);
        Assert.All(files, f => Assert.InRange(new FileInfo(Path.Combine(_dir, "logs", f)).Length, 1, limit));

        // The newest lines are in the live file, the ones just before them in ".1".
        Assert.Contains("line 4999 ", File.ReadAllLines(LogPath)[^1], StringComparison.Ordinal);
        var previous = File.ReadAllLines(LogPath + ".1")[^1];
        var first = File.ReadAllLines(LogPath)[0];
        // Consecutive numbers across the file boundary show that rotation neither loses nor
        // repeats a line.
        Assert.Equal(NumberOf(previous) + 1, NumberOf(first));
    }

    [Fact]
    public void A_file_begun_by_an_earlier_run_counts_toward_the_bound()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(LogPath)!);
        // The old content takes 15,361 bytes, and 2,048 more would pass the limit of 16,384. The
        // sink must therefore start from the existing length and rotate before writing; counting
        // from zero would append to this file.
        File.WriteAllText(LogPath, new string('o', 15 * 1024) + "\n");

        using (var sink = new FileLogSink(LogPath, 16 * 1024, keptFiles: 1))
        {
            sink.Write(LogLevel.Info, new string('n', 2 * 1024), null);
        }

        Assert.StartsWith("ooo", File.ReadAllText(LogPath + ".1"), StringComparison.Ordinal);
        Assert.Contains("nnn", File.ReadAllText(LogPath), StringComparison.Ordinal);
    }

    [Fact]
    public void One_huge_message_is_cut_with_its_length_noted()
    {
        using (var sink = new FileLogSink(LogPath))
        {
            sink.Write(LogLevel.Warning, new string('m', 5_000_000), null);
        }

        var line = Assert.Single(File.ReadAllLines(LogPath));
        // The extra 100 characters leave room for what the sink adds around the message, including
        // the note of the full length.
        Assert.InRange(line.Length, FileLogSink.MaxMessageChars, FileLogSink.MaxMessageChars + 100);
        Assert.EndsWith("... (5000000 chars in all)", line, StringComparison.Ordinal);
    }

    private static int NumberOf(string line)
    {
        var at = line.IndexOf("line ", StringComparison.Ordinal) + 5;
        return int.Parse(line[at..line.IndexOf(' ', at)], global::System.Globalization.CultureInfo.InvariantCulture);
    }
}
