using System.Globalization;

namespace MergeOrbit.Board;

using MergeOrbit.Definitions;
using MergeOrbit.Missions;

/// <summary>
/// The play area's references, set when the board is built: face textures, number sprites, the cube template, the
/// turning plane that carries every cube, the central column, the launch point, the progress column, the goal
/// number, the aim line, the warning ring and the centre plane. Waking stores it in <see cref="Instance"/> for the
/// cube components that are not injected.
/// </summary>
public sealed class CubeResManager : Component, IMissionBoard
{
    /// <summary>The board built most recently in this process.</summary>
    public static CubeResManager? Instance { get; private set; }

    /// <summary>Face textures: a cube of ball definition B shows entry <c>meshImg</c> − 1.</summary>
    public List<string> colorRes = new();

    /// <summary>Number sprites: a cube of number n shows entry n − 1 (the goal number uses them too).</summary>
    public List<string> numRes = new();

    /// <summary>The template path every cube is made from.</summary>
    public string cubePrefab = BoardScene.CubeTemplate;

    public Transform plane = null!;

    public Transform cylinder = null!;

    public Transform cubeCreatePos = null!;

    public Transform progressCylinder = null!;

    public SpriteRenderer targetNum = null!;

    public SceneObject cubeLine = null!;

    public SceneObject warningNotice = null!;

    public SceneObject centerPlane = null!;

    public override void OnWake() => Instance = this;

    SpriteRenderer IMissionBoard.targetNum => targetNum;

    Transform IMissionBoard.progressCylinder => progressCylinder;

    /// <summary>The highest number among the cubes on the plane; 0 when there is none.</summary>
    public int HighestCubeIndex()
    {
        var max = 0;
        foreach (var child in plane.SceneObject.Children)
        {
            if (child.IsDestroyed) continue;
            var cube = child.GetComponent<Cube>();
            if (cube is not null && cube.Index > max) max = cube.Index;
        }

        return max;
    }

    /// <summary>
    /// The face texture of palette entry <paramref name="meshImg"/> (1-based). The definitions are checked at load
    /// so that this never misses; should it, the last texture stands in and the fault is logged instead of a crash
    /// in the middle of a merge.
    /// </summary>
    public string? GetFaceTexture(int meshImg)
    {
        if (colorRes.Count == 0) return null;
        if (meshImg >= 1 && meshImg <= colorRes.Count) return colorRes[meshImg - 1];
        Log.Warning("[CubeResManager] no face texture for meshImg " + Text(meshImg) + " (1 to " + Text(colorRes.Count) + "); the last one is shown");
        return colorRes[^1];
    }

    /// <summary>The number sprite of cube number <paramref name="index"/>; the last one, with a warning, outside the list.</summary>
    public string? GetNumberSprite(int index)
    {
        if (numRes.Count == 0) return null;
        if (index >= 1 && index <= numRes.Count) return numRes[index - 1];
        Log.Warning("[CubeResManager] no number sprite for cube " + Text(index) + " (1 to " + Text(numRes.Count) + "); the last one is shown");
        return numRes[^1];
    }

    /// <summary>Fills <see cref="numRes"/> from the ball table: entry n − 1 shows ball n's display value.</summary>
    public void LoadNumberSprites(GameDefManager defManager)
    {
        numRes.Clear();
        for (var n = 1; n <= defManager.MaxBallId; n++)
        {
            var ball = defManager.HasBallDef(n) ? defManager.GetBallDeff(n) : null;
            numRes.Add(TextureKeys.Number(ball?.DisplayValue ?? Text(n)));
        }
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
