using MergeOrbit.Platform;

namespace MergeOrbit.Desktop;

/// <summary>Writes information and warnings to standard output (errors go to standard error).</summary>
internal sealed class StdoutLogSink : ILogSink
{
    private readonly object _gate = new();

    public void Write(LogLevel level, string message, Exception? exception)
    {
        if (level >= LogLevel.Error) return;
        lock (_gate) Console.Out.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
    }
}
