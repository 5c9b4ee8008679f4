using System.Globalization;
using System.Text;

namespace MergeOrbit.Platform;

/// <summary>Appends log lines to one file, flushed per line so a crash keeps everything before it.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly StreamWriter _writer;
    private readonly TimeProvider _time;

    /// <summary>Opens the file for appending; the lines are stamped from <paramref name="time"/> (the wall clock when null).</summary>
    public FileLogSink(string path, TimeProvider? time = null)
    {
        _time = time ?? TimeProvider.System;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
        {
            AutoFlush = true,
        };
    }

    public void Write(LogLevel level, string message, Exception? exception)
    {
        var stamp = _time.GetUtcNow().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        lock (_gate) _writer.WriteLine($"{stamp} {level,-9} {message}");
    }

    public void Dispose()
    {
        lock (_gate) _writer.Dispose();
    }
}
