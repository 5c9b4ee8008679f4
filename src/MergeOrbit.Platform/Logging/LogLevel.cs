namespace MergeOrbit.Platform;

/// <summary>The four levels of the engine's log.</summary>
public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
    Exception = 3,
}
