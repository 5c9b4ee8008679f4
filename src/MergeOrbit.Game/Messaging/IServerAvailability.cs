namespace MergeOrbit.Messaging;

/// <summary>
/// Why the game's server cannot be had, in the player's words, when there is more to say than that the network
/// failed: the channel fills it while its embedded server will not start, and the start-up's retry hint shows it.
/// Null while the server is there or nothing more is known. Main thread.
/// </summary>
public interface IServerAvailability
{
    string? unavailableHint { get; }
}
