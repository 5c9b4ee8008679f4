using System.Globalization;

namespace MergeOrbit.Player;

using MergeOrbit.Definitions;

/// <summary>
/// Owns the one <see cref="Player"/> profile: loads it from stored settings when the player module is configured
/// (before the gameplay and mission modules read it), adds the score and experience of merges, raises levels up to
/// the level cap and writes the profile back when asked. Score and experience changes alone are not written: the
/// mission set-up, a new highest cube, a restart and the saves on pause and quit write it. Main thread only.
/// </summary>
public sealed class PlayerManager
{
    public const string PlayerInfoCache = "PlayerInfoCache";

    [Inject(ContextKeys.ContextDispatcher)] public EventDispatcher dispatcher { get; set; } = null!;

    [Inject] public GameDefManager defManager { get; set; } = null!;

    [Inject] public GameOption gameOption { get; set; } = null!;

    /// <summary>The profile; replaced only by <see cref="Init"/>.</summary>
    public Player player = new();

    /// <summary>The board must start with the three first cubes (a new profile, a restart, a save while failed).</summary>
    public bool needFirstCube;

    public int Score => player.score;

    public int MaxScore => player.maxScore;

    /// <summary>The level cap: a full bar at this level starts again at 0 without a new level.</summary>
    public int playerMaxLevel => gameOption.playerMaxLevel;

    /// <summary>
    /// Loads the stored profile. None, one that cannot be read, or one whose level is below 1 is replaced by a new
    /// profile at level 1 and mission 1, saved at once, and the board starts with the first cubes.
    /// </summary>
    public void Init()
    {
        var stored = ReadStoredProfile();
        if (stored is not null && stored.level > 0)
        {
            player = stored;
            return;
        }

        needFirstCube = true;
        player = new Player();
        player.SetLevelInfo(GetPlayerLevelInfo(1));
        player.missionIndex = 1;
        SaveUserInfo();
    }

    /// <summary>Writes the profile under <see cref="PlayerInfoCache"/>.</summary>
    public void SaveUserInfo() => SaveUserInfo(player);

    /// <summary>Writes <paramref name="profile"/> as the stored profile (a copy that differs from the running one).</summary>
    public void SaveUserInfo(Player profile) => StoredSettings.Current.SetString(PlayerInfoCache, JsonMapper.ToJson(profile));

    /// <summary>On <see cref="AppEventType.UserUpdateScore"/>: adds to the score and shows the new total.</summary>
    public void UserUpdateScore(int score)
    {
        player.score += score;
        dispatcher.Dispatch(AppEventType.UISetScore, player.score);
    }

    /// <summary>
    /// On <see cref="AppEventType.UserUpdateExp"/>: adds experience. A full bar gains one level (none at the cap),
    /// starts the bar again at 0 without the surplus and raises <see cref="AppEventType.UserLevelUp"/>; then the
    /// bar is shown (<see cref="AppEventType.UISetExp"/>).
    /// </summary>
    public void UserUpdateExp(int exp)
    {
        player.levelCurrentExp += exp;
        if (player.levelCurrentExp >= player.levelTargetExp)
        {
            var level = player.level;
            if (level < playerMaxLevel) level++;
            player.SetLevelInfo(GetPlayerLevelInfo(level));
            dispatcher.Dispatch(AppEventType.UserLevelUp);
        }

        dispatcher.Dispatch(AppEventType.UISetExp, player.GetLevelInfo());
    }

    /// <summary>A new level record: the level, its target experience from the definitions, no experience yet.</summary>
    public PlayerLevel GetPlayerLevelInfo(int levelIndex) => new()
    {
        level = levelIndex,
        targetExp = defManager.GetPlayerLevelDef(levelIndex).LevelUpExpAsInt32,
        currentExp = 0,
    };

    /// <summary>Sets only the target experience for the level (after the server's copy changed the level).</summary>
    public void UpdatePlayerLevelInfo(int levelIndex) => player.levelTargetExp = GetPlayerLevelInfo(levelIndex).targetExp;

    private static Player? ReadStoredProfile()
    {
        var settings = StoredSettings.Current;
        if (!settings.HasKey(PlayerInfoCache)) return null;
        var text = settings.GetString(PlayerInfoCache);
        Player? stored;
        try
        {
            stored = JsonMapper.ToObject<Player>(text);
        }
        catch (Exception e) when (e is JsonDataException or FormatException or OverflowException or InvalidCastException)
        {
            Log.Warning("[PlayerManager] the stored profile cannot be read (" + e.Message + "); a new profile replaces it");
            settings.DeleteKey(PlayerInfoCache);
            return null;
        }

        if (stored is null)
        {
            Log.Warning("[PlayerManager] the stored profile is empty; a new profile replaces it");
            settings.DeleteKey(PlayerInfoCache);
            return null;
        }

        // Missions are numbered from 1: a lower one (damaged or edited settings) would fail the mission lookup.
        if (stored.missionIndex < 1)
        {
            Log.Warning("[PlayerManager] the stored profile is at mission " + stored.missionIndex.ToString(CultureInfo.InvariantCulture) + "; it plays mission 1");
            stored.missionIndex = 1;
        }

        return stored;
    }
}
