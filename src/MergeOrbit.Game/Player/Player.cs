namespace MergeOrbit.Player;

/// <summary>
/// The player's progress that outlives the process: level and experience, the current and the best score, the
/// highest cube ever made and the current mission. Stored as the JSON text of its properties, in the order they are
/// declared here, under <see cref="PlayerManager.PlayerInfoCache"/>; the game server keeps a copy of the same text.
/// </summary>
public sealed class Player
{
    public Player() => missionIndex = 1;

    public int id { get; set; }

    /// <summary>The current level; 1 or more in a valid profile.</summary>
    public int level { get; set; }

    /// <summary>The experience that completes the current level.</summary>
    public int levelTargetExp { get; set; }

    public int levelCurrentExp { get; set; }

    /// <summary>The score of the current game; back to 0 at a restart.</summary>
    public int score { get; set; }

    /// <summary>The best score; updated only by a restart.</summary>
    public int maxScore { get; set; }

    public int redGiftCount { get; set; }

    public int coinCount { get; set; }

    /// <summary>The highest cube number ever made.</summary>
    public int maxCubeIndex { get; set; }

    public int userLevelIndex { get; set; }

    /// <summary>The mission being played.</summary>
    public int missionIndex { get; set; }

    /// <summary>A new record of the level, its target and the experience gathered in it.</summary>
    public PlayerLevel GetLevelInfo() => new() { level = level, targetExp = levelTargetExp, currentExp = levelCurrentExp };

    public void SetLevelInfo(PlayerLevel info)
    {
        level = info.level;
        levelTargetExp = info.targetExp;
        levelCurrentExp = info.currentExp;
    }

    /// <summary>A separate record with the same values (a save that must not change the running profile).</summary>
    public Player Copy() => (Player)MemberwiseClone();
}
