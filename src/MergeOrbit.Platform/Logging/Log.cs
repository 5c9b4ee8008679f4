namespace MergeOrbit.Platform;

/// <summary>
/// The engine's log: one process-wide list of sinks. Game code logs through it from any thread; a sink that
/// throws is dropped from that write and never takes the caller down. An exception's stack is always kept.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = Array.Empty<ILogSink>();

    /// <summary>Raised after the sinks for every line, on the logging thread (the on-screen console listens).</summary>
    public static event Action<LogLevel, string>? MessageLogged;

    /// <summary>Like <see cref="MessageLogged"/>, with the exception an exception line was written for.</summary>
    public static event Action<LogLevel, string, Exception?>? EntryLogged;

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Append(sink).ToArray();
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    /// <summary>
    /// Adds a sink that takes only the lines written in the calling flow (its thread, what it awaits and the work it
    /// starts) until <see cref="RemoveFlowSink"/> in the same flow: a test reads its own lines while others log.
    /// </summary>
    public static void AddFlowSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        s_flowSinks.Value = [.. s_flowSinks.Value ?? [], sink];
    }

    public static void RemoveFlowSink(ILogSink sink)
    {
        if (s_flowSinks.Value is { } sinks) s_flowSinks.Value = sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    private static readonly AsyncLocal<ILogSink[]?> s_flowSinks = new();

    /// <summary>Removes every sink; hosts call it when they start so a process only writes where its host says.</summary>
    public static void ClearSinks()
    {
        lock (Gate) _sinks = Array.Empty<ILogSink>();
    }

    /// <summary>
    /// True when a line written now would reach a sink or a listener. Code whose lines are costly to build (a
    /// masked request body) asks first and builds nothing when nobody takes it.
    /// </summary>
    public static bool IsEnabled =>
        Volatile.Read(ref _sinks).Length > 0 || s_flowSinks.Value is { Length: > 0 } || MessageLogged is not null
        || EntryLogged is not null;

    public static void Info(string message) => Write(LogLevel.Info, message, null);

    public static void Warning(string message) => Write(LogLevel.Warning, message, null);

    public static void Error(string message) => Write(LogLevel.Error, message, null);

    /// <summary>Logs an exception with its full stack, optionally after a line saying where it happened.</summary>
    public static void Exception(Exception exception, string? context = null)
    {
        var text = context is null ? exception.ToString() : context + "\n" + exception;
        Write(LogLevel.Exception, text, exception);
    }

    public static void Write(LogLevel level, string message, Exception? exception)
    {
        var sinks = Volatile.Read(ref _sinks);
        if (s_flowSinks.Value is { Length: > 0 } own) sinks = [.. sinks, .. own];
        foreach (var sink in sinks)
        {
            try
            {
                sink.Write(level, message, exception);
            }
            catch
            {
                // A broken sink must not break the code that logged.
            }
        }

        try
        {
            MessageLogged?.Invoke(level, message);
        }
        catch
        {
            // Same rule for subscribers.
        }

        try
        {
            EntryLogged?.Invoke(level, message, exception);
        }
        catch
        {
            // Same rule for subscribers.
        }
    }
}
