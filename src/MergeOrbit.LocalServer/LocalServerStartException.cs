namespace MergeOrbit.LocalServer;

/// <summary>Why the server could not start; the stand-alone run exits with a code of its own for each.</summary>
public enum LocalServerStartFailure
{
    /// <summary>The data folder or a file in it cannot be created, read or written.</summary>
    DataFolder,

    /// <summary>Another server holds the data folder; one folder has one server, or each would serve stale figures.</summary>
    DataFolderInUse,

    /// <summary>The disk is full.</summary>
    DiskFull,

    /// <summary>The database cannot be opened or set up, even from its backup.</summary>
    Database,

    /// <summary>The port cannot be listened on.</summary>
    Listen,
}

/// <summary>
/// The server did not start. The message is one line fit for a player's log or a terminal; the cause stays in
/// <see cref="Exception.InnerException"/>.
/// </summary>
public sealed class LocalServerStartException(LocalServerStartFailure failure, string message, Exception? inner)
    : Exception(message, inner)
{
    public LocalServerStartFailure Failure { get; } = failure;
}
