namespace MergeOrbit.SavedRecord;

using MergeOrbit.Definitions;

/// <summary>
/// The player profile as stored under "PlayerInfoCache": one JSON object of integer members. Used by the
/// archived-data module when no player module binds its profile; it reads and writes the stored text every
/// time, so it never holds a copy that could go stale. A missing or unreadable profile counts as a new one
/// (level 1, mission 1), written at once.
/// </summary>
public sealed class StoredPlayerRecord : IArchivedPlayerRecord
{
    public const string PlayerInfoCache = "PlayerInfoCache";

    private static readonly string[] s_members =
    {
        "id", "level", "levelTargetExp", "levelCurrentExp", "score", "maxScore", "redGiftCount", "coinCount",
        "maxCubeIndex", "userLevelIndex", "missionIndex",
    };

    [Inject] public GameDefManager defManager { get; set; } = null!;

    public int level => IntOf(Record(), "level");

    public int maxCubeIndex => IntOf(Record(), "maxCubeIndex");

    public string GetRecordText() => Record().ToJson();

    public void TakeArchived(int level, int maxCubeIndex)
    {
        var record = Record();
        record.Set("level", level);
        record.Set("maxCubeIndex", maxCubeIndex);
        record.Set("levelTargetExp", TargetExpOf(level));
        StoredSettings.Current.SetString(PlayerInfoCache, record.ToJson());
    }

    private JsonData Record()
    {
        var settings = StoredSettings.Current;
        var text = settings.GetString(PlayerInfoCache);
        if (text.Length > 0)
        {
            try
            {
                if (JsonData.Parse(text) is { IsObject: true } stored && IntOf(stored, "level") > 0) return stored;
            }
            catch (JsonDataException)
            {
            }

            Log.Warning("[ArchivedData] the stored player profile is not usable; a new one is made");
        }

        var made = JsonData.NewObject();
        foreach (var member in s_members) made.Set(member, 0);
        made.Set("level", 1);
        made.Set("levelTargetExp", TargetExpOf(1));
        made.Set("missionIndex", 1);
        settings.SetString(PlayerInfoCache, made.ToJson());
        return made;
    }

    // The low 32 bits of the level's experience, as the player profile takes it.
    private int TargetExpOf(int playerLevel) => unchecked((int)defManager.GetPlayerLevelDef(playerLevel).LevelUpExp);

    internal static int IntOf(JsonData record, string member) =>
        record[member] is { IsNumber: true } value ? ConvertUtils.ConvertAnyToInt32OrDefault(value.ToScalar()) : 0;
}
