namespace MergeOrbit.Platform;

/// <summary>
/// The embedded game server could not start for a reason its owner can name in one line (the data folder, a full
/// disk, the database, the port); the game goes on without its server.
/// </summary>
public sealed class EmbeddedGameServerUnavailableException(string message, Exception? inner) : Exception(message, inner);
