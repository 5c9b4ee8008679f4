namespace MergeOrbit.DevConsole;

/// <summary>The log levels the console tells apart; assert lines come from checks and always show.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

/// <summary>One console line.</summary>
public sealed class LogInfo
{
    public LogInfo(string logString, string stackTrace, LogType logType)
    {
        this.logString = logString;
        this.stackTrace = stackTrace;
        this.logType = logType;
    }

    public string logString { get; }

    public string stackTrace { get; }

    public LogType logType { get; }

    /// <summary>The row's measured height; 0 until the drawing pass measures it.</summary>
    public float height { get; set; }

    public static LogType TypeOf(LogLevel level) => level switch
    {
        LogLevel.Warning => LogType.Warning,
        LogLevel.Error => LogType.Error,
        LogLevel.Exception => LogType.Exception,
        _ => LogType.Log,
    };
}

/// <summary>Takes a line typed into the console's command field.</summary>
public delegate void GmCommandCallback(string input);
