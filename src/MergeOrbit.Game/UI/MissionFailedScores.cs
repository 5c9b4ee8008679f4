namespace MergeOrbit.UI;

using MergeOrbit.Missions;
using MergeOrbit.Player;

/// <summary>
/// What the hall and the mission-failed popup show of the player's progress, read from the modules that own it:
/// the score and the best score from the player's profile, the level record too, the one continue of the mission
/// from the mission module. A UI module singleton.
/// </summary>
public sealed class MissionFailedScores
{
    [Inject] public PlayerManager playerManager { get; set; } = null!;

    [Inject] public MissionManager missionManager { get; set; } = null!;

    /// <summary>The current score.</summary>
    public int score
    {
        get => playerManager.player.score;
        set => playerManager.player.score = value;
    }

    /// <summary>The best score before the current game, as stored in the profile.</summary>
    public int maxScore
    {
        get => playerManager.player.maxScore;
        set => playerManager.player.maxScore = value;
    }

    /// <summary>No continue used in this mission yet.</summary>
    public bool restartChance
    {
        get => missionManager.RestartChance;
        set => missionManager.RestartChance = value;
    }

    /// <summary>
    /// The profile's level and experience bar. Read from the profile rather than kept from the last report: a
    /// stored profile is not reported until the first experience is gained, and the hall would show level 1 until then.
    /// </summary>
    public HallLevel level
    {
        get
        {
            var player = playerManager.player;
            return new HallLevel(player.level, player.levelCurrentExp, player.levelTargetExp);
        }
    }
}
