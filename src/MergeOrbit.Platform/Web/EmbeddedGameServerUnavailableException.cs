namespace MergeOrbit.Platform;

/// <summary>
/// The embedded game server could not start for a reason its owner can name in one line (the data folder, a full
/// disk, the database, the port); the game goes on without its server and asks for it again later.
/// <see cref="DataFolderInUse"/> tells apart the one reason the player can end at once: another game holds the folder.
/// </summary>
public sealed class EmbeddedGameServerUnavailableException(string message, Exception? inner, bool dataFolderInUse = false)
    : Exception(message, inner)
{
    /// <summary>Another game's server holds the data folder.</summary>
    public bool DataFolderInUse { get; } = dataFolderInUse;
}
