/*
 * Prints each message as a console line, prefixing the level unless it is Info. The exception
 * argument is not printed, so its details appear only if the message holds them.
 */
namespace MergeOrbit.Platform;

/// <summary>Writes log lines to standard output (information) and standard error (everything worse).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly object _gate = new();
    private readonly bool _allToStdout;

    public ConsoleLogSink(bool allToStdout = false) => _allToStdout = allToStdout;

    public void Write(LogLevel level, string message, Exception? exception)
    {
        var line = level == LogLevel.Info ? message : $"[{level}] {message}";
        // Keeps lines from several threads in order across both streams.
        lock (_gate)
        {
            if (level == LogLevel.Info || _allToStdout) Console.Out.WriteLine(line);
            else Console.Error.WriteLine(line);
        }
    }
}
