namespace MergeOrbit.Board;

/// <summary>
/// One cube of a saved board: its number, its local position under the plane and its local rotation in degrees.
/// The cubes carried into the next mission use the same record with only the number, x and z.
/// </summary>
public sealed class CubeCache
{
    public int index;

    public float xPos;

    public float yPos;

    public float zPos;

    public float rotateX;

    public float rotateY;

    public float rotateZ;
}
