namespace MergeOrbit.Gameplay;

/// <summary>
/// The current mission's state as the board reads it: which mission is played (it sizes the cubes and draws the
/// waiting cube) and whether it is finished (no shots, merges or warnings) or failed (no shots). A singleton of the
/// mission module; setting a mission up, its goal and progress, and the events that finish or fail it are the
/// mission module's and set these members.
/// </summary>
public class MissionManager
{
    /// <summary>The mission played; the first one until the mission module takes it from the player's profile.</summary>
    public int missionId { get; set; } = 1;

    /// <summary>The goal was reached: shots, merges, new waiting cubes, combo effects and the warning stop.</summary>
    public bool isMissionFinish { get; set; }

    /// <summary>The mission-failed popup is up: shots are blocked until a continue or a restart.</summary>
    public bool isMissionFailed { get; set; }
}
