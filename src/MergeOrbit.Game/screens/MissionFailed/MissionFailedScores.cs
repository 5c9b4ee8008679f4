namespace MergeOrbit.Screens;

/// <summary>
/// What the hall and the mission-failed popup show of the player's progress, kept from the game's own events
/// (<see cref="AppEventType.UISetScore"/>, <see cref="AppEventType.UISetExp"/>, the mission's start, continue and
/// restart) by <see cref="UIPopupCommand"/>. The best score is the best seen by this process; the continue is
/// one per mission. A UI module singleton.
/// </summary>
public sealed class MissionFailedScores
{
    /// <summary>The current score.</summary>
    public int score { get; set; }

    /// <summary>The best score before the current game.</summary>
    public int maxScore { get; set; }

    /// <summary>No continue used in this mission yet.</summary>
    public bool restartChance { get; set; } = true;

    /// <summary>The last level record reported, or null before the first.</summary>
    public HallLevel? level { get; set; }
}
