using System.Globalization;
using System.Text;

namespace MergeOrbit.Definitions;

/// <summary>
/// The read-only game definitions: balls, ball sizes, missions with their start balls, player levels and props,
/// loaded once at start-up from the definitions document and shared by every module. Only the start-ball pickers
/// grow, one per mission on its first draw. Main thread only.
/// </summary>
public sealed class GameDefManager
{
    /// <summary>The keys whose arrays the document must hold.</summary>
    public static readonly IReadOnlyList<string> RequiredKeys = new[] { "options", "props", "npcs", "missions", "ballSizes", "playerLevels" };

    /// <summary>The goal of the mission played for an id that the table does not hold.</summary>
    public const int DefaultMissionGoalBallId = 10;

    /// <summary>The start balls of the mission played for an id that the table does not hold (ball, weight).</summary>
    public static readonly IReadOnlyList<(int BallId, int Weight)> DefaultMissionStartBalls = new[] { (1, 10), (2, 10), (3, 10), (4, 10) };

    private const int StartBallPairs = 19;

    private static readonly float[] BuiltInBallSizes =
    {
        0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1.0f, 1.075f, 1.15f, 1.225f, 1.3f, 1.375f, 1.45f, 1.525f, 1.6f,
    };

    private List<PropDef> _propDefs = new();
    private List<BallDef>? _ballDefs;
    private Dictionary<int, BallDef> _ballDefById = new();
    private float[] _ballSizeFactorsAsc = (float[])BuiltInBallSizes.Clone();
    private int _lowPlayerLevel;
    private int _highPlayerLevel;
    private SortedDictionary<int, PlayerLevelDef> _playerLevelDefs = new();
    private readonly Dictionary<int, IntWeightGroupRandom<int>> _missionStartBallRandomMap = new();
    private List<MissionDef> _missionDefs = new();
    private Dictionary<int, MissionDef> _missionDefById = new();
    private readonly HashSet<int> _missingBallsWarned = new();

    /// <summary>The resource path of the document; the definitions module sets "Config/metadata".</summary>
    public string? resourceLocation { get; set; }

    /// <summary>The document as read; null until a document was loaded.</summary>
    public RawDefMetadataLib? rawDefMetadataLib { get; private set; }

    /// <summary>The factor applied to every ball size.</summary>
    public float cubeSizeMulit = 1.5f;

    /// <summary>The random source of the start-ball draws; null draws from <see cref="RandomUtils.Source"/>.</summary>
    public Random? random { get; set; }

    /// <summary>The ball table in document order; null when the document had no "balls" array.</summary>
    public IReadOnlyList<BallDef>? BallDefs => _ballDefs;

    /// <summary>The highest ball number defined (the end of the merge chain); 0 without balls.</summary>
    public int MaxBallId { get; private set; }

    public IReadOnlyList<MissionDef> MissionDefs => _missionDefs;

    public IReadOnlyList<PropDef> PropDefs => _propDefs;

    /// <summary>The level table ordered by level.</summary>
    public IReadOnlyCollection<PlayerLevelDef> PlayerLevelDefs => _playerLevelDefs.Values;

    /// <summary>The smallest defined level; 0 while the table is empty.</summary>
    public int LowPlayerLevel => _lowPlayerLevel;

    /// <summary>The largest defined level; 0 while the table is empty.</summary>
    public int HighPlayerLevel => _highPlayerLevel;

    /// <summary>The size ratios by size index (before <see cref="cubeSizeMulit"/>).</summary>
    public IReadOnlyList<float> BallSizeFactorsAsc => _ballSizeFactorsAsc;

    /// <summary>
    /// Loads the resource at <see cref="resourceLocation"/>, builds every table and checks the tables (see
    /// <see cref="MetadataValidator"/>). A missing resource builds nothing (the caller decides); a broken one raises
    /// <see cref="MetadataLoadException"/>. Called once, by the definitions module.
    /// </summary>
    public void Initialize()
    {
        var location = resourceLocation ?? string.Empty;
        MetadataReport report;
        if (_ahead is { } ahead)
        {
            // Read and built on a worker (LoadAhead); what is left is what the log and the caller see.
            _ahead = null;
            if (!ahead.Found)
            {
                Log.Warning("[Metadata] Not found resource: " + location);
                Dump();
                return;
            }

            Dump();
            report = ahead.Report!;
        }
        else
        {
            var text = Engine.Resources.LoadText(location);
            if (text is null)
            {
                Log.Warning("[Metadata] Not found resource: " + location);
                Dump();
                return;
            }

            Load(text);
            report = MetadataValidator.Validate(this);
        }

        foreach (var warning in report.Warnings)
        {
            Log.Warning("[Metadata] " + location + ": " + warning);
        }

        if (!report.IsValid)
        {
            throw new MetadataLoadException(Describe(location, report.Errors));
        }
    }

    /// <summary>
    /// Builds every table from a document text without checking the rules of <see cref="MetadataValidator"/>;
    /// faults of form (not JSON, a missing key, a repeated size or level id, a mission without its numbers) raise
    /// <see cref="MetadataLoadException"/>. Tools and tests use it directly; the game goes through <see cref="Initialize"/>.
    /// </summary>
    public void Load(string text)
    {
        LoadTables(text);
        Dump();
    }

    /// <summary>
    /// A manager for <paramref name="location"/> whose document is read, built and checked on a worker, so that a
    /// host can have that done while its window opens; its <see cref="Initialize"/> then only logs what the checks
    /// found (and throws what loading threw) on the calling thread, as a manager loading there would. The worker
    /// registers the importers the context registers before it binds, which the document's records need.
    /// </summary>
    public static Task<GameDefManager> LoadAhead(IResources resources, string location)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(location);
        return Task.Run(() =>
        {
            JsonMapperUtils.RegisterCustomImporter();
            var manager = new GameDefManager { resourceLocation = location };
            var text = resources.LoadText(location);
            if (text is null)
            {
                manager._ahead = new Ahead(false, null);
                return manager;
            }

            manager.LoadTables(text);
            manager._ahead = new Ahead(true, MetadataValidator.Validate(manager));
            return manager;
        });
    }

    /// <summary>What a load on a worker found: whether the resource exists, and the checks' report.</summary>
    private sealed record Ahead(bool Found, MetadataReport? Report);

    private Ahead? _ahead;

    private void LoadTables(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var where = resourceLocation ?? "the definitions";
        JsonData? tree;
        try
        {
            tree = JsonData.Parse(text);
        }
        catch (JsonDataException e)
        {
            throw new MetadataLoadException($"[Metadata] {where} is not valid JSON: {e.Message}", e);
        }

        if (tree is not { IsObject: true })
        {
            throw new MetadataLoadException($"[Metadata] {where} must hold one JSON object with the definition arrays.");
        }

        foreach (var key in RequiredKeys)
        {
            if (!tree.ContainsKey(key))
            {
                throw new MetadataLoadException($"[Metadata] {where}: the key \"{key}\" is missing.");
            }
        }

        var lib = new RawDefMetadataLib
        {
            __SourceData__ = tree,
            options = ReadList<RawDefOption>(tree, "options", attachSources: true),
            props = ReadList<RawDefBased>(tree, "props", attachSources: true),
            npcs = ReadList<RawDefNpc>(tree, "npcs", attachSources: true),
            missions = ReadList<RawDefMission>(tree, "missions", attachSources: false),
            balls = ReadList<RawDefBall>(tree, "balls", attachSources: false),
            ballSizes = ReadList<RawDefBallSize>(tree, "ballSizes", attachSources: false),
            playerLevels = ReadList<RawDefBased>(tree, "playerLevels", attachSources: true),
            strings = ReadList<RawDefStrings>(tree, "strings", attachSources: false),
        };

        var sizes = BuildBallSizes(lib.ballSizes);
        var missions = BuildMissions(tree["missions"], sizes);
        var balls = BuildBalls(lib.balls);
        var levels = BuildPlayerLevels(lib.playerLevels);
        var props = BuildProps(lib.props);

        // Only a document that read through completely replaces the tables.
        rawDefMetadataLib = lib;
        _ballSizeFactorsAsc = sizes;
        _missionDefs = missions;
        _missionDefById = FirstById(missions);
        _ballDefs = balls;
        _ballDefById = balls is null ? new Dictionary<int, BallDef>() : FirstById(balls);
        MaxBallId = balls is null || balls.Count == 0 ? 0 : balls.Max(b => b.id);
        _playerLevelDefs = levels;
        _lowPlayerLevel = levels.Count > 0 ? levels.Keys.First() : 0;
        _highPlayerLevel = levels.Count > 0 ? levels.Keys.Last() : 0;
        _propDefs = props;
        _missionStartBallRandomMap.Clear();
        _missingBallsWarned.Clear();
    }

    /// <summary>The document's "strings" records; null when no document was loaded or it had none.</summary>
    public List<RawDefStrings>? GetStringItems() => rawDefMetadataLib?.strings;

    /// <summary>
    /// The ball with the number, or null (also when the document had no ball table). A number past the end of the
    /// chain is logged once per number: a merge that would make it has no cube to show.
    /// </summary>
    public BallDef? GetBallDeff(int index)
    {
        if (_ballDefById.TryGetValue(index, out var ball))
        {
            return ball;
        }

        if (_missingBallsWarned.Add(index))
        {
            Log.Warning("[Metadata] Not found BallDef:" + index.ToString(CultureInfo.InvariantCulture)
                        + " (balls run from 1 to " + MaxBallId.ToString(CultureInfo.InvariantCulture) + ")");
        }

        return null;
    }

    /// <summary>Whether the ball exists, without the warning of <see cref="GetBallDeff"/>.</summary>
    public bool HasBallDef(int index) => _ballDefById.ContainsKey(index);

    /// <summary>
    /// The mission with the id; for an id the table does not hold, a new default mission with a warning (goal
    /// <see cref="DefaultMissionGoalBallId"/>, start balls 1 to 4). An id of 0 or less is an argument error.
    /// </summary>
    public MissionDef GetMissionDef(int missionId)
    {
        if (missionId <= 0)
        {
            throw new ArgumentException("missionId:" + missionId.ToString(CultureInfo.InvariantCulture));
        }

        if (_missionDefById.TryGetValue(missionId, out var mission))
        {
            return mission;
        }

        Log.Warning("[Metadata] Not found MissionDef:" + missionId.ToString(CultureInfo.InvariantCulture) + " use default.");
        return CreateDefaultMission(missionId);
    }

    /// <summary>A start ball of the mission drawn by weight; 0 for a mission without start balls.</summary>
    public int RandomMissionStartBall(int missionId)
    {
        if (!_missionStartBallRandomMap.TryGetValue(missionId, out var picker))
        {
            var mission = GetMissionDef(missionId);
            picker = new IntWeightGroupRandom<int>(random);
            foreach (var ball in mission.StartBalls)
            {
                picker.AddItem(ball.Weight, ball.BallId);
            }

            _missionStartBallRandomMap[missionId] = picker;
        }

        return picker.Next();
    }

    public int GetSmallestCubeIndex(int missionId) => GetMissionSmallestCubeIndex(missionId);

    /// <summary>The mission's smallest start ball; 0 for a mission without start balls.</summary>
    public int GetMissionSmallestCubeIndex(int missionId)
    {
        var result = 0;
        foreach (var ball in GetMissionDef(missionId).StartBalls)
        {
            if (result == 0 || ball.BallId < result)
            {
                result = ball.BallId;
            }
        }

        return result;
    }

    /// <summary>
    /// The uniform scale of a cube of the size index (its number minus the mission's smallest start ball): the
    /// size table's entry, the index clamped into the table, times <see cref="cubeSizeMulit"/>. A cube below the
    /// smallest start ball (a negative index) takes the first size.
    /// </summary>
    public float GetBallSize(int index)
    {
        if (_ballSizeFactorsAsc.Length == 0)
        {
            return cubeSizeMulit;
        }

        var k = Math.Clamp(index, 0, _ballSizeFactorsAsc.Length - 1);
        return _ballSizeFactorsAsc[k] * cubeSizeMulit;
    }

    /// <summary>
    /// The level's record. A level below the table's lowest takes the lowest; a level the table lacks (a gap, or
    /// above the highest) gets a new record with the lowest level's experience. The table is never empty once
    /// loaded; asking before that is an error.
    /// </summary>
    public PlayerLevelDef GetPlayerLevelDef(int playerLevel)
    {
        if (_playerLevelDefs.Count == 0)
        {
            throw new InvalidOperationException("[Metadata] The player level table is empty: no level " + playerLevel.ToString(CultureInfo.InvariantCulture) + " can be given.");
        }

        if (playerLevel < _lowPlayerLevel)
        {
            playerLevel = _lowPlayerLevel;
        }

        if (_playerLevelDefs.TryGetValue(playerLevel, out var level))
        {
            return level;
        }

        return new PlayerLevelDef { id = playerLevel, LevelUpExp = _playerLevelDefs[_lowPlayerLevel].LevelUpExp };
    }

    private static MissionDef CreateDefaultMission(int missionId)
    {
        var mission = new MissionDef { id = missionId, GoalBallId = DefaultMissionGoalBallId, LowBallId = 0 };
        foreach (var (ballId, weight) in DefaultMissionStartBalls)
        {
            mission.StartBalls.Add(new MissionStartBall(ballId, weight));
        }

        return mission;
    }

    private List<T>? ReadList<T>(JsonData tree, string key, bool attachSources)
        where T : RawDefBased
    {
        if (!tree.TryGetValue(key, out var array) || array is null)
        {
            return null;
        }

        if (!array.IsArray)
        {
            throw new MetadataLoadException($"[Metadata] {key}: an array was expected, found {array.Kind}.");
        }

        var list = new List<T>(array.Count);
        for (var i = 0; i < array.Count; i++)
        {
            var element = array[i];
            if (element is not { IsObject: true })
            {
                throw new MetadataLoadException($"[Metadata] {key}[{i}]: an object was expected, found {(element is null ? "null" : element.Kind.ToString())}.");
            }

            T record;
            try
            {
                record = JsonMapper.ToObject<T>(element);
            }
            catch (JsonDataException e)
            {
                throw new MetadataLoadException($"[Metadata] {key}[{i}]: {e.Message}", e);
            }

            if (attachSources)
            {
                record.__SourceData__ = element;
            }

            list.Add(record);
        }

        return list;
    }

    private static float[] BuildBallSizes(List<RawDefBallSize>? records)
    {
        // The size index is the position in the array; ids only have to be unique.
        var byId = new ListDictionary<int, object?>();
        if (records is not null)
        {
            for (var i = 0; i < records.Count; i++)
            {
                var record = records[i];
                if (byId.ContainsKey(record.id))
                {
                    throw new MetadataLoadException($"[Metadata] ballSizes[{i}]: the id {record.id} appears twice.");
                }

                byId.Add(record.id, record.sizeRatio);
            }
        }

        return byId.Select(ConvertUtils.ConvertToOrDefault<float>).ToArray();
    }

    private static List<MissionDef> BuildMissions(JsonData? array, float[] sizes)
    {
        var missions = new List<MissionDef>();
        if (array is null)
        {
            return missions;
        }

        for (var i = 0; i < array.Count; i++)
        {
            var node = array[i]!;
            var mission = new MissionDef();
            for (var pair = 1; pair <= StartBallPairs; pair++)
            {
                var idKey = "ball_" + pair.ToString(CultureInfo.InvariantCulture) + "_id";
                var weightKey = "ball_" + pair.ToString(CultureInfo.InvariantCulture) + "_weight";
                if (!node.ContainsKey(idKey) || !node.ContainsKey(weightKey))
                {
                    continue;
                }

                var ballId = MissionInt(node, idKey, i);
                var weight = MissionInt(node, weightKey, i);
                if (ballId >= 1 && weight >= 1)
                {
                    mission.StartBalls.Add(new MissionStartBall(ballId, weight));
                }
            }

            mission.id = MissionInt(node, "id", i);
            mission.GoalBallId = MissionInt(node, "goalBallId", i);
            mission.LowBallId = MissionInt(node, "lowBallId", i);
            mission.sizeRatiosAsc = sizes;
            missions.Add(mission);
        }

        return missions;
    }

    private static int MissionInt(JsonData mission, string key, int index)
    {
        if (!mission.TryGetValue(key, out var value) || value is null)
        {
            var id = mission.TryGetValue("id", out var idNode) && idNode is not null ? " (id " + idNode + ")" : string.Empty;
            throw new MetadataLoadException($"[Metadata] missions[{index}]{id}: \"{key}\" is {(value is null && mission.ContainsKey(key) ? "null" : "missing")}.");
        }

        return JsonMapperUtils.ToInt32(value);
    }

    private static List<BallDef>? BuildBalls(List<RawDefBall>? records)
    {
        if (records is null)
        {
            return null;
        }

        var balls = new List<BallDef>(records.Count);
        for (var i = 0; i < records.Count; i++)
        {
            var ball = new BallDef();
            try
            {
                BeanUtils.CopyProperties(records[i], ball, ignoreCase: true);
            }
            catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
            {
                throw new MetadataLoadException($"[Metadata] balls[{i}]: {e.Message}", e);
            }

            balls.Add(ball);
        }

        return balls;
    }

    private static SortedDictionary<int, PlayerLevelDef> BuildPlayerLevels(List<RawDefBased>? records)
    {
        var levels = new SortedDictionary<int, PlayerLevelDef>();
        if (records is null)
        {
            return levels;
        }

        for (var i = 0; i < records.Count; i++)
        {
            var level = new PlayerLevelDef();
            JsonMapperUtils.CopyProperties(records[i].__SourceData__, level, ignoreCase: true);
            if (!levels.TryAdd(level.id, level))
            {
                throw new MetadataLoadException($"[Metadata] playerLevels[{i}]: the level {level.id} appears twice.");
            }
        }

        return levels;
    }

    private static List<PropDef> BuildProps(List<RawDefBased>? records)
    {
        var props = new List<PropDef>();
        foreach (var record in records ?? new List<RawDefBased>())
        {
            var prop = new PropDef();
            JsonMapperUtils.CopyProperties(record.__SourceData__, prop, ignoreCase: true);
            props.Add(prop);
        }

        return props;
    }

    private static Dictionary<int, T> FirstById<T>(IEnumerable<T> records)
        where T : BasedDef
    {
        // Repeated ids are allowed; the first in document order answers.
        var map = new Dictionary<int, T>();
        foreach (var record in records)
        {
            map.TryAdd(record.id, record);
        }

        return map;
    }

    private void Dump()
    {
        if (!Engine.IsRunning || !Engine.App.IsDebugBuild)
        {
            return;
        }

        Log.Info("[Metadata] Dump \n"
                 + "#################  PropDef ################# \n"
                 + CollectionUtils.ToString(_propDefs, ",")
                 + "\n\n");
    }

    private static string Describe(string location, IReadOnlyCollection<string> errors)
    {
        var text = new StringBuilder();
        text.Append("[Metadata] ").Append(location).Append(" cannot be played (")
            .Append(errors.Count.ToString(CultureInfo.InvariantCulture)).Append(errors.Count == 1 ? " problem):" : " problems):");
        foreach (var error in errors)
        {
            text.Append("\n  ").Append(error);
        }

        return text.ToString();
    }
}
