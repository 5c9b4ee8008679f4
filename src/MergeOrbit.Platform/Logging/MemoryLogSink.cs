/*
 * Collects level and message pairs under a lock and drops the exception object. Readers get array
 * copies, so a list already fetched does not change when more lines arrive or Clear runs.
 */
namespace MergeOrbit.Platform;

/// <summary>Keeps every line in memory; tests read the log through it.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly object _gate = new();
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public void Write(LogLevel level, string message, Exception? exception)
    {
        lock (_gate) _lines.Add((level, message));
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Entries
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public IReadOnlyList<string> Lines => Entries.Select(e => e.Message).ToArray();

    public void Clear()
    {
        lock (_gate) _lines.Clear();
    }
}
