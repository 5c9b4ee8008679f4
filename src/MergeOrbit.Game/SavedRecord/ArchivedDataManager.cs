using System.Globalization;

namespace MergeOrbit.SavedRecord;

using MergeOrbit.Definitions;
using MergeOrbit.Protocol;
using MergeOrbit.SignIn;

/// <summary>
/// Syncs the player record with the server's copy. After every sign-in the copy is fetched; a copy above level 1
/// raises the local level and highest cube where it is ahead (never lowers them: an older copy must not undo
/// newer local progress), each kept within the game's bounds. From the first load reply on, the local record is
/// saved every 30 s (first at 10 s of game time) and on a few game events; a save before that is refused, and a
/// load whose reply got lost is asked again on the save tick. Main thread only.
/// </summary>
public sealed class ArchivedDataManager
{
    private readonly double _periodTime = 30.0;
    private double _readyTime = 10.0;
    private double _loadRequestedAt = double.NegativeInfinity;

    [Inject] public IArchivedPlayerRecord playerRecord { get; set; } = null!;

    [Inject] public AccountManager accountManager { get; set; } = null!;

    [Inject] public ArchivedDataMessageSender archivedDataMessageSender { get; set; } = null!;

    [Inject] public GameOption gameOption { get; set; } = null!;

    [Inject] public GameDefManager defManager { get; set; } = null!;

    /// <summary>The server's copy has been taken in (or there was none): saves may go out.</summary>
    public bool loadDataSucceed { get; private set; }

    /// <summary>Game time at which the next timed save is due.</summary>
    public double readyTime => _readyTime;

    [PostConstruct]
    public void Initialize() => AsyncTaskUtils.StartRepeatingOneOne(OnTickSaveData);

    /// <summary>
    /// The once-a-second task: when due, the next save is due 30 s later and a save is tried. Signed in with no
    /// load reply for a whole period, the copy is asked for again first.
    /// </summary>
    public void OnTickSaveData()
    {
        var now = Engine.Clock.Time;
        if (now < _readyTime) return;
        _readyTime = now + _periodTime;
        if (accountManager.isAccountAuth && !loadDataSucceed && now - _loadRequestedAt >= _periodTime)
        {
            Log.Warning("[ArchivedData] no reply to the player data request; asking again");
            LoadDataRequest();
        }

        SaveDataRequest();
    }

    /// <summary>Sends the local record with its MD5 signature, only while signed in and after the load.</summary>
    public void SaveDataRequest()
    {
        if (!accountManager.isAccountAuth) return;
        if (!loadDataSucceed)
        {
            Log.Info("未拿到玩家数据，暂不保存");
            return;
        }

        var dataString = playerRecord.GetRecordText();
        archivedDataMessageSender.CsGoldSaveArchivedData(new PsGoldArchivedData
        {
            dataString = dataString,
            signature = GameUtils.Md5Encrypt(dataString),
        });
    }

    public void LoadDataRequest()
    {
        loadDataSucceed = false;
        _loadRequestedAt = Engine.Clock.Time;
        archivedDataMessageSender.CsGoldLoadArchivedData();
        Log.Info("请求获取玩家数据");
    }

    /// <summary>
    /// Takes in the server's copy. A copy whose signature is not the MD5 of its text, or whose text is not a
    /// player record, counts as no copy (with a warning). In every case the load is done and saves may go out.
    /// </summary>
    public void LoadDataResponse(ScGoldLoadArchivedData? reply)
    {
        Log.Info("拿到玩家数据");
        var copy = ReadCopy(reply?.archivedData);
        if (copy is null)
        {
            Log.Info("数据为空，但是可以保存游戏");
        }
        else if (copy.Value.Level <= 1 || !Merge(copy.Value.Level, copy.Value.MaxCubeIndex))
        {
            Log.Info("无需修改玩家存档,可以保存游戏");
        }
        else
        {
            Log.Info("配置玩家数据完毕,可以开始游戏");
        }

        loadDataSucceed = true;
    }

    public void SetLoadDataSucceed(bool succeed) => loadDataSucceed = succeed;

    /// <summary>The higher of each value, the server's first kept within the game's bounds; false when nothing rose.</summary>
    private bool Merge(int archivedLevel, int archivedMaxCubeIndex)
    {
        var localLevel = playerRecord.level;
        var localMaxCube = playerRecord.maxCubeIndex;
        var level = Math.Max(localLevel, Math.Clamp(archivedLevel, 1, Math.Max(1, gameOption.playerMaxLevel)));
        var maxCube = Math.Max(localMaxCube, Math.Clamp(archivedMaxCubeIndex, 0, Math.Max(0, defManager.MaxBallId)));
        if (level == localLevel && maxCube == localMaxCube) return false;
        playerRecord.TakeArchived(level, maxCube);
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "[ArchivedData] player record from level {0}, highest cube {1} to level {2}, highest cube {3}", localLevel, localMaxCube, level, maxCube));
        return true;
    }

    private static (int Level, int MaxCubeIndex)? ReadCopy(PsGoldArchivedData? archived)
    {
        if (archived is null) return null;
        var text = archived.dataString;
        if (string.IsNullOrEmpty(text) || !string.Equals(GameUtils.Md5Encrypt(text), archived.signature, StringComparison.OrdinalIgnoreCase))
        {
            Log.Warning("[ArchivedData] the server's player data does not match its signature; taken as no copy");
            return null;
        }

        try
        {
            if (JsonData.Parse(text) is { IsObject: true } record)
            {
                return (StoredPlayerRecord.IntOf(record, "level"), StoredPlayerRecord.IntOf(record, "maxCubeIndex"));
            }
        }
        catch (JsonDataException)
        {
        }

        Log.Warning("[ArchivedData] the server's player data is not a player record; taken as no copy");
        return null;
    }
}
