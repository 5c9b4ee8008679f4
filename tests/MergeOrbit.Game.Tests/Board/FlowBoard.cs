using System.Numerics;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.Board;

using MergeOrbit.Board;
using MergeOrbit.Frame;
using MergeOrbit.Player;

/// <summary>Set-ups of the game flow's tests: stored profiles and boards, and cubes that merge in the first physics step.</summary>
internal static class FlowBoard
{
    /// <summary>The bare profile at another mission (and optionally other values), as a stored text.</summary>
    public static string ProfileAt(int missionIndex, int maxCubeIndex = 0) =>
        BoardGame.BareProfile.Replace("\"missionIndex\":1", "\"missionIndex\":" + missionIndex)
            .Replace("\"maxCubeIndex\":0", "\"maxCubeIndex\":" + maxCubeIndex);

    /// <summary>A saved board of upright cubes (number, x, z) lying on the plane, with the plane straight.</summary>
    public static string BoardOf(params (int Index, float X, float Z)[] cubes)
    {
        var info = new CubeCacheInfo
        {
            cache = cubes.Select(c => new CubeCache { index = c.Index, xPos = c.X, yPos = 0.6f, zPos = c.Z }).ToArray(),
        };
        return info.ToJson();
    }

    /// <summary>Stores a profile (and a board, when given) before the game starts.</summary>
    public static Action<GameFixture> Stored(string profile, string? board = null) => g =>
    {
        g.Settings.SetString(PlayerManager.PlayerInfoCache, profile);
        if (board is null) g.Settings.DeleteKey(SceneSequenceSupport.CubeInfoCache);
        else g.Settings.SetString(SceneSequenceSupport.CubeInfoCache, board);
    };

    /// <summary>Two free cubes of a number side by side along z at (x, z), just overlapping so they merge in the first step.</summary>
    public static (Cube A, Cube B) MergingPair(this BoardGame board, int number, float x = 2.5f, float z = 0)
    {
        var h = board.HalfSize(number);
        var a = board.MakeCube(number, new Vector3(x, h, z - h + 0.01f));
        var b = board.MakeCube(number, new Vector3(x, h, z + h - 0.01f));
        return (a, b);
    }

    /// <summary>The game time at which the event was first heard from now on, recorded as it is raised.</summary>
    public static Func<double?> TimeOf(this BoardGame board, AppEventType type)
    {
        double? at = null;
        board.Game.Dispatcher.AddListener(type, () => at ??= board.World.Clock.Time);
        return () => at;
    }
}
