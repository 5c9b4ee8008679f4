namespace MergeOrbit.Audio;

/// <summary>
/// The two stored switches as integers: music (which turns every sound effect on or off; the game has no music
/// track) and vibration (the merge haptic). Each read goes to stored settings and a missing switch reads 1 (on);
/// each write is stored at once. Stateless: every user makes its own.
/// </summary>
public sealed class GameSetingLocalStorage
{
    public const string GameMusicValueKey = "GameSetingLocalStorage.GameMusicValueKey";

    public const string GameVibrationValueKey = "GameSetingLocalStorage.GameVibrationValueKey";

    public int gameMusicValue
    {
        get => StoredSettings.Current.GetInt(GameMusicValueKey, (int)GameSetingTypeEnum.On);
        set => StoredSettings.Current.SetInt(GameMusicValueKey, value);
    }

    public int gameVibrationValue
    {
        get => StoredSettings.Current.GetInt(GameVibrationValueKey, (int)GameSetingTypeEnum.On);
        set => StoredSettings.Current.SetInt(GameVibrationValueKey, value);
    }
}
