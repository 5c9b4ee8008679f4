using System.Globalization;
using System.Numerics;

namespace MergeOrbit.Board;

using MergeOrbit.Definitions;
using MergeOrbit.Player;

/// <summary>
/// Rebuilds the board at game start and at a restart: the saved board when there is one, then the three first
/// cubes when the profile asks for them. A saved board that cannot be used never stops the game: a text that does
/// not read, or one with an absurd count of cubes, is dropped with a warning (and deleted), and records with an
/// unknown number or a position that is not finite are skipped. Made and bound by the gameplay module.
/// </summary>
public sealed class ReviewManager
{
    /// <summary>More cubes than the plane can hold by far: such a text is damaged, not a board.</summary>
    public const int MaxSavedCubes = 200;

    public const string NoSnapshotLog = "未找到：[CubeInfoCache] info";

    public const string SnapshotLogPrefix = "[CubeInfoCache] info:";

    /// <summary>
    /// The space a saved cube may stand in: over the disc (with a cube's width of slack at its edge) and between
    /// just under the ground's surface and a little above the height cubes are dropped in from. A cube outside it was
    /// saved falling through the board or flying off it; restored, it would fall on unseen and still count.
    /// </summary>
    public const float PlayRadius = BoardScene.DiscRadius + 1f;

    public const float PlayFloorY = -1f;

    public const float PlayCeilingY = GameCommand.SurvivorDropHeight + 1f;

    private static readonly (int Index, Vector3 Position)[] FirstCubes =
    {
        (1, new Vector3(-0.6f, 1, -1.7f)),
        (2, new Vector3(0.9f, 1, -0.5f)),
        (3, new Vector3(-0.5f, 1, 0.5f)),
    };

    [Inject] public CubeResManager resManager { get; set; } = null!;

    [Inject] public SceneSequenceSupport sequenceSupport { get; set; } = null!;

    [Inject] public PlayerManager playerManager { get; set; } = null!;

    [Inject] public GameDefManager defManager { get; set; } = null!;

    public Transform? plane;

    public void Init() => plane = resManager.plane;

    /// <summary>
    /// Restores the saved board (which stays stored until the next save), then places the first cubes when the
    /// profile needs them, or when the profile is at mission 1 and no board was saved (the process ended while the
    /// mission was failed: that save deleted the board and stored mission 1). Always true.
    /// </summary>
    public bool ReviewOldPlane()
    {
        var settings = StoredSettings.Current;
        var restored = false;
        if (settings.HasKey(SceneSequenceSupport.CubeInfoCache))
        {
            var text = settings.GetString(SceneSequenceSupport.CubeInfoCache);
            Log.Info(SnapshotLogPrefix + text);
            var info = Read(text);
            if (info is not null)
            {
                Restore(info);
                restored = true;
            }
            else
            {
                settings.DeleteKey(SceneSequenceSupport.CubeInfoCache);
            }
        }
        else
        {
            Log.Info(NoSnapshotLog);
        }

        if (!restored && playerManager.player.missionIndex == 1) playerManager.needFirstCube = true;
        if (playerManager.needFirstCube)
        {
            SetUserFirstCube();
            playerManager.needFirstCube = false;
        }

        return true;
    }

    /// <summary>The cubes 1, 2 and 3 at their places on the plane; each switches its pull on when it lands.</summary>
    public void SetUserFirstCube()
    {
        foreach (var (index, position) in FirstCubes)
        {
            var cube = sequenceSupport.CreateCube(index, resManager.plane);
            cube.Transform.LocalPosition = position;
            if (cube.mergeCheck is not null) cube.mergeCheck.EnableGravityCheck = true;
        }
    }

    public void ReviewLastMissionPlane()
    {
    }

    private void Restore(CubeCacheInfo info)
    {
        var parent = resManager.plane;
        foreach (var record in info.cache ?? Array.Empty<CubeCache>())
        {
            if (record is null) continue;
            var cube = sequenceSupport.CreateCube(record.index, parent);
            cube.Transform.LocalPosition = new Vector3(record.xPos, record.yPos, record.zPos);
            // Upright: a cube saved tilted comes back standing, turned only about y.
            cube.Transform.LocalRotation = EulerAngles.ToQuaternion(0, record.rotateY, 0);
            if (cube.mergeCheck is not null) cube.mergeCheck.EnableGravityCheck = true;
        }

        parent.LocalRotation = EulerAngles.ToQuaternion(0, info.centerPlaneRotateY, 0);
    }

    /// <summary>The saved board with its usable records only, or null when the text as a whole cannot be used.</summary>
    private CubeCacheInfo? Read(string text)
    {
        JsonData? root;
        try
        {
            root = JsonData.Parse(text);
        }
        catch (JsonDataException e)
        {
            Log.Warning("[ReviewManager] the saved board does not read (" + e.Message + "); it is dropped");
            return null;
        }

        if (root is not { IsObject: true })
        {
            Log.Warning("[ReviewManager] the saved board is not a JSON object; it is dropped");
            return null;
        }

        var cacheNode = root["cache"];
        if (cacheNode is not null && !cacheNode.IsArray)
        {
            Log.Warning("[ReviewManager] the saved board's cubes are not a list; it is dropped");
            return null;
        }

        var items = cacheNode?.Items ?? Array.Empty<JsonData?>();
        if (items.Count > MaxSavedCubes)
        {
            Log.Warning("[ReviewManager] the saved board holds " + Text(items.Count) + " cubes, more than "
                        + Text(MaxSavedCubes) + " can be; it is dropped");
            return null;
        }

        var info = new CubeCacheInfo();
        var records = new List<CubeCache>(items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            var record = ReadRecord(items[i], i);
            if (record is not null) records.Add(record);
        }

        info.cache = records.ToArray();
        info.centerPlaneRotateY = ReadAngle(root["centerPlaneRotateY"]);
        return info;
    }

    private CubeCache? ReadRecord(JsonData? node, int position)
    {
        CubeCache? record;
        try
        {
            record = node is { IsObject: true } ? JsonMapper.ToObject<CubeCache>(node) : null;
        }
        catch (Exception e) when (e is JsonDataException or FormatException or OverflowException or InvalidCastException)
        {
            record = null;
        }

        string? fault = null;
        if (record is null) fault = "does not read";
        else if (!defManager.HasBallDef(record.index)) fault = "has the unknown number " + Text(record.index);
        else if (!float.IsFinite(record.xPos) || !float.IsFinite(record.yPos) || !float.IsFinite(record.zPos) || !float.IsFinite(record.rotateY))
        {
            fault = "has a position or angle that is not a finite number";
        }
        else if (!InPlayVolume(record))
        {
            fault = string.Format(CultureInfo.InvariantCulture, "lies outside the play area at ({0}, {1}, {2})", record.xPos, record.yPos, record.zPos);
        }

        if (fault is null) return record;
        Log.Warning("[ReviewManager] saved cube " + Text(position) + " " + fault + "; it is skipped");
        return null;
    }

    /// <summary>Whether a saved cube stands where the board can hold it (see <see cref="PlayRadius"/>).</summary>
    public static bool InPlayVolume(CubeCache record) =>
        record.yPos >= PlayFloorY && record.yPos <= PlayCeilingY
        && record.xPos * record.xPos + record.zPos * record.zPos <= PlayRadius * PlayRadius;

    private static float ReadAngle(JsonData? node)
    {
        if (node is null) return 0;
        float angle;
        try
        {
            angle = JsonMapper.ToObject<float>(node);
        }
        catch (Exception e) when (e is JsonDataException or FormatException or OverflowException or InvalidCastException)
        {
            angle = float.NaN;
        }

        if (float.IsFinite(angle)) return angle;
        Log.Warning("[ReviewManager] the saved plane angle is not a finite number; the plane stands at 0");
        return 0;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
