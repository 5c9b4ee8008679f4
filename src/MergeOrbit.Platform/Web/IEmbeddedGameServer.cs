namespace MergeOrbit.Platform;

/// <summary>
/// The game server that runs inside the game's own process, on loopback. A host that can run one registers it
/// as a system of its world (<see cref="EngineWorld.AddSystem{T}"/>); the network configuration asks for it at
/// start-up when the configured service URL is "embedded".
/// </summary>
public interface IEmbeddedGameServer
{
    /// <summary>
    /// Starts the server with the game's settings unless it already runs and gives the full URL requests are
    /// POSTed to. Called on the main thread while the context binds; throws when the server cannot start, an
    /// <see cref="EmbeddedGameServerUnavailableException"/> when the reason is known.
    /// </summary>
    Uri EnsureStarted(EmbeddedServerSettings settings);
}
