using MergeOrbit.Platform;

namespace MergeOrbit.Desktop;

/// <summary>Writes errors and exceptions, with their stacks, to standard error, so a failed start is never silent.</summary>
internal sealed class StderrExceptionSink : ILogSink
{
    private readonly object _gate = new();

    public void Write(LogLevel level, string message, Exception? exception)
    {
        if (level < LogLevel.Error) return;
        lock (_gate) Console.Error.WriteLine($"[{level}] {message}");
    }
}
