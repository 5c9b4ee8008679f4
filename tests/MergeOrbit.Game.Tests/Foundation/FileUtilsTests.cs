/*
 * Exercises FileUtils and FileCopyUtils against the real file system. Each test gets its own
 * directory, made in the constructor and deleted with its content in Dispose, so tests can assert
 * on everything found below it. FileUtils reports failure through its return value, and the log is
 * captured where its silence or its message matters.
 */
using System.Text;
using MergeOrbit.Platform;

namespace MergeOrbit.Game.Tests.Foundation;

using MergeOrbit.Foundation;

public sealed class FileUtilsTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "mergeorbit-foundation-" + Guid.NewGuid().ToString("N"));

    public FileUtilsTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void CreateFile_makes_missing_directories_and_replaces_the_content()
    {
        var path = Path.Combine(_root, "a", "b", "save.json");

        Assert.True(FileUtils.CreateTextFile(path, "{\"名\":1}"));
        Assert.True(FileUtils.CreateFile(path, new byte[] { 1, 2 }));

        Assert.Equal(new byte[] { 1, 2 }, File.ReadAllBytes(path));
        // One entry means that neither write left a second file, such as a temporary one, beside
        // the target.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void CreateFile_with_an_empty_path_returns_false_and_touches_nothing(string? path)
    {
        using var log = new LogCapture();

        Assert.False(FileUtils.CreateFile(path!, new byte[] { 1 }));
        Assert.Empty(Directory.GetFileSystemEntries(_root));
        // An empty path is refused silently, unlike a failed write, which logs an error.
        Assert.Empty(log.Sink.Entries);
    }

    [Fact]
    public void A_failed_replace_is_logged_returns_false_and_leaves_no_temporary_file()
    {
        // A directory where the file should go makes the final replace fail after the bytes were written.
        var blocked = Path.Combine(_root, "blocked");
        Directory.CreateDirectory(blocked);
        File.WriteAllText(Path.Combine(blocked, "inside.txt"), "old");
        using var log = new LogCapture();

        Assert.False(FileUtils.CreateTextFile(blocked, "new"));

        Assert.StartsWith("File written fail: " + blocked + "  ---:", Assert.Single(log.Lines(LogLevel.Error)));
        Assert.Equal(new[] { blocked }, Directory.GetFileSystemEntries(_root));
        Assert.Equal("old", File.ReadAllText(Path.Combine(blocked, "inside.txt")));
    }

    [Fact]
    public void Text_copies_between_files_readers_and_writers()
    {
        var path = Path.Combine(_root, "text.txt");
        // Twelve characters repeated 1000 times give 12000 characters but 16000 UTF-8 bytes, so a
        // mix-up of the two counts would show.
        var text = string.Concat(Enumerable.Repeat("红包0123456789", 1000));

        FileCopyUtils.CopyToFile(text, path);
        Assert.Equal(text, FileCopyUtils.CopyFileToString(path));
        // GetBytes adds no byte order mark, so this also proves that the default encoding writes
        // none.
        Assert.Equal(Encoding.UTF8.GetBytes(text), File.ReadAllBytes(path));

        var output = new StringWriter();
        Assert.Equal(text.Length, FileCopyUtils.Copy(new StringReader(text), output));
        Assert.Equal(text, output.ToString());

        var writer = new StringWriter();
        FileCopyUtils.Copy("abc", writer);
        Assert.Equal("abc", writer.ToString());
    }

    [Fact]
    public void Copy_of_bytes_writes_them_to_the_stream()
    {
        using var stream = new MemoryStream();

        FileCopyUtils.Copy(new byte[] { 7, 8, 9 }, stream);

        // ToArray also works on a closed MemoryStream, so the check holds whether or not Copy
        // closes its target.
        Assert.Equal(new byte[] { 7, 8, 9 }, stream.ToArray());
    }

    [Fact]
    public void CopyToFile_honours_the_given_encoding()
    {
        var path = Path.Combine(_root, "utf16.txt");

        FileCopyUtils.CopyToFile("é", path, Encoding.Unicode);

        Assert.Equal("é", FileCopyUtils.CopyFileToString(path, Encoding.Unicode));
        // FF FE is the little-endian byte order mark and E9 00 is the letter. Reading the file
        // back above must strip the mark.
        Assert.Equal(new byte[] { 0xFF, 0xFE, 0xE9, 0x00 }, File.ReadAllBytes(path));
    }
}
