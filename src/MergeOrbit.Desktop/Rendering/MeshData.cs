using System.Numerics;

namespace MergeOrbit.Desktop;

/// <summary>
/// Triangles of one primitive before upload: positions, normals, texture coordinates and indices. Triangles are
/// wound counter-clockwise seen from the side their normals point to, which <see cref="AddTriangle"/> ensures.
/// </summary>
internal sealed class MeshData
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<ushort> _indices = new();

    public IReadOnlyList<Vector3> Positions => _positions;

    public IReadOnlyList<Vector3> Normals => _normals;

    public IReadOnlyList<Vector2> TexCoords => _uvs;

    public IReadOnlyList<ushort> Indices => _indices;

    public int VertexCount => _positions.Count;

    public int TriangleCount => _indices.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (_positions.Count >= ushort.MaxValue) throw new InvalidOperationException("A primitive mesh holds at most 65535 vertices.");
        _positions.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle, turning it round when its winding disagrees with its vertices' normals.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (face.LengthSquared() < 1e-14f) return;
        var normal = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, normal) < 0) (b, c) = (c, b);
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>
    /// A flat rectangle centred on <paramref name="centre"/>, seen from outside along -<paramref name="normal"/>:
    /// texture (0, 0) at its top left, <paramref name="right"/> and <paramref name="up"/> its half-extents' directions.
    /// </summary>
    public void AddFace(Vector3 centre, Vector3 normal, Vector3 right, Vector3 up, Vector2 size)
    {
        var r = right * size.X * 0.5f;
        var u = up * size.Y * 0.5f;
        var tl = AddVertex(centre - r + u, normal, new Vector2(0, 0));
        var bl = AddVertex(centre - r - u, normal, new Vector2(0, 1));
        var br = AddVertex(centre + r - u, normal, new Vector2(1, 1));
        var tr = AddVertex(centre + r + u, normal, new Vector2(1, 0));
        AddTriangle(tl, bl, br);
        AddTriangle(tl, br, tr);
    }

    /// <summary>Lower and upper corners of the box around the vertices.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in _positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }
}
