namespace MergeOrbit.Missions;

/// <summary>
/// What a mission needs of the board's scene: the goal sprite and the progress column it paints, the pictures of a
/// number, and the highest number on the plane. The board's scene object provides it, so the mission module names
/// no class of the board.
/// </summary>
public interface IMissionBoard
{
    SpriteRenderer targetNum { get; }

    Transform progressCylinder { get; }

    /// <summary>The path of the number's sprite; null for a number without one.</summary>
    string? GetNumberSprite(int index);

    /// <summary>The path of the face texture of a ball picture; null for a picture without one.</summary>
    string? GetFaceTexture(int meshImg);

    /// <summary>The highest number among the cubes on the plane; 0 when there is none.</summary>
    int HighestCubeIndex();
}
