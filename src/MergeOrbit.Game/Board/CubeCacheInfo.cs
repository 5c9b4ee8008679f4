namespace MergeOrbit.Board;

/// <summary>
/// The saved board: every cube on the plane in child order and the plane's angle. Stored as one JSON text under
/// <see cref="SceneSequenceSupport.CubeInfoCache"/>.
/// </summary>
public sealed class CubeCacheInfo
{
    public CubeCache[]? cache = Array.Empty<CubeCache>();

    /// <summary>The plane's local y angle in degrees.</summary>
    public float centerPlaneRotateY;

    /// <summary>
    /// The stored text: keys in the records' order, no white space, the number as an integer and every float widened
    /// to a double (so the text reads back to exactly the same floats).
    /// </summary>
    public string ToJson()
    {
        var cubes = JsonData.NewArray();
        foreach (var c in cache ?? Array.Empty<CubeCache>())
        {
            var record = JsonData.NewObject();
            record.Set("index", c.index);
            record.Set("xPos", (double)c.xPos);
            record.Set("yPos", (double)c.yPos);
            record.Set("zPos", (double)c.zPos);
            record.Set("rotateX", (double)c.rotateX);
            record.Set("rotateY", (double)c.rotateY);
            record.Set("rotateZ", (double)c.rotateZ);
            cubes.Add(record);
        }

        var root = JsonData.NewObject();
        root.Set("cache", cubes);
        root.Set("centerPlaneRotateY", (double)centerPlaneRotateY);
        return root.ToJson();
    }
}
