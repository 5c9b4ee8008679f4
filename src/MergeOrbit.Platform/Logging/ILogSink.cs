namespace MergeOrbit.Platform;

/// <summary>
/// Receives every log line. Called on whatever thread logged, so implementations must be thread-safe.
/// </summary>
public interface ILogSink
{
    void Write(LogLevel level, string message, Exception? exception);
}
