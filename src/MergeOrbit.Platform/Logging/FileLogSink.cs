using System.Globalization;
using System.Text;

namespace MergeOrbit.Platform;

/// <summary>
/// Appends log lines to one file, flushed per line so a crash keeps everything before it. The file is bounded:
/// past <see cref="MaxFileBytes"/> it is renamed to ".1" (the older ".1" to ".2", and so on up to
/// <see cref="KeptFiles"/>) and a new file begun, and one message longer than <see cref="MaxMessageChars"/> is
/// cut with its full length noted, so a flood of log lines costs a few files' worth of disk, never the disk. On Unix
/// the folder (0700) and its files (0600) are the owner's alone.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxFileBytes = 8L * 1024 * 1024;
    public const int DefaultKeptFiles = 2;
    public const int MaxMessageChars = 64 * 1024;

    private static readonly UTF8Encoding s_encoding = new(false);

    private readonly object _gate = new();
    private readonly string _path;
    private StreamWriter _writer;
    private readonly TimeProvider _time;
    private long _length;

    /// <summary>Opens the file for appending; lines are stamped from <paramref name="time"/> (the wall clock when null).</summary>
    public FileLogSink(string path, long maxFileBytes = DefaultMaxFileBytes, int keptFiles = DefaultKeptFiles, TimeProvider? time = null)
    {
        _time = time ?? TimeProvider.System;
        ArgumentOutOfRangeException.ThrowIfLessThan(maxFileBytes, 1024);
        ArgumentOutOfRangeException.ThrowIfNegative(keptFiles);
        _path = Path.GetFullPath(path);
        MaxFileBytes = maxFileBytes;
        KeptFiles = keptFiles;
        var folder = Path.GetDirectoryName(_path)!;
        Directory.CreateDirectory(folder);

        // The lines hold device ids and signed report addresses: the folder and its files are the owner's alone,
        // also when an earlier run left them open to others.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            for (var n = 1; n <= keptFiles; n++)
            {
                if (File.Exists(Numbered(n))) File.SetUnixFileMode(Numbered(n), OwnerOnly);
            }
        }

        _writer = Open(out _length);
    }

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public long MaxFileBytes { get; }

    public int KeptFiles { get; }

    public void Write(LogLevel level, string message, Exception? exception)
    {
        if (message.Length > MaxMessageChars)
        {
            message = message[..MaxMessageChars] + string.Create(CultureInfo.InvariantCulture, $"... ({message.Length} chars in all)");
        }

        var stamp = _time.GetUtcNow().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        var line = $"{stamp} {level,-9} {message}";
        lock (_gate)
        {
            if (_length > 0 && _length + s_encoding.GetMaxByteCount(line.Length) > MaxFileBytes) Rotate();
            _writer.WriteLine(line);
            _length += s_encoding.GetByteCount(line) + _writer.NewLine.Length;
        }
    }

    public void Dispose()
    {
        lock (_gate) _writer.Dispose();
    }

    private void Rotate()
    {
        _writer.Dispose();
        try
        {
            if (KeptFiles == 0)
            {
                File.Delete(_path);
            }
            else
            {
                for (var n = KeptFiles - 1; n >= 1; n--)
                {
                    var older = Numbered(n);
                    if (File.Exists(older)) File.Move(older, Numbered(n + 1), overwrite: true);
                }

                File.Move(_path, Numbered(1), overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another process holds the file: start it over rather than let it grow.
            try
            {
                File.WriteAllBytes(_path, []);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing more to try; the lines go on into the file as it is.
            }
        }

        _writer = Open(out _length);
    }

    private string Numbered(int n) => _path + "." + n.ToString(CultureInfo.InvariantCulture);

    private StreamWriter Open(out long length)
    {
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        var stream = new FileStream(_path, options);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(stream.SafeFileHandle, OwnerOnly);
        length = stream.Length;
        return new StreamWriter(stream, s_encoding) { AutoFlush = true };
    }
}
