/*
 * Turns a primitive kind into vertices and triangles held in a fresh MeshData, centred on the
 * origin. Build picks the shape's method, which adds vertices with outward normals and texture
 * coordinates, directly or through the shared helpers, then joins them by index. Vertices must be
 * added before the triangles that name them, because AddTriangle reads their positions and
 * normals. It also turns a triangle to match those normals and drops one without area, so the code
 * here need not care about winding or collapsed rows.
 */
using System.Numerics;
using MergeOrbit.Platform;

namespace MergeOrbit.Desktop;

/// <summary>Builds the primitive meshes in code, at the sizes <see cref="PrimitiveMesh"/> documents.</summary>
internal static class PrimitiveGeometry
{
    /// <summary>
    /// Steps round a full turn, 9 degrees each. Loops run to i == Segments inclusive, so the first
    /// position is repeated at the end with u = 1 and the texture does not run backwards across the
    /// seam.
    /// </summary>
    private const int Segments = 40;

    public static MeshData Build(PrimitiveMesh kind, float ringInnerRatio = 0.8f) => kind switch
    {
        PrimitiveMesh.Cube => Cube(),
        PrimitiveMesh.Cylinder => Cylinder(),
        PrimitiveMesh.Capsule => Capsule(),
        PrimitiveMesh.Disc => Disc(),
        PrimitiveMesh.Ring => Ring(ringInnerRatio),
        PrimitiveMesh.Quad => Quad(),
        PrimitiveMesh.Sphere => Sphere(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>
    /// Each face gets four vertices of its own, 24 in all, so normals stay flat up to the edges.
    /// </summary>
    public static MeshData Cube()
    {
        var m = new MeshData();
        var size = Vector2.One;
        // Right = up × normal keeps every face's texture unmirrored seen from outside.
        Face(m, Vector3.UnitZ, Vector3.UnitY, size);
        Face(m, -Vector3.UnitZ, Vector3.UnitY, size);
        Face(m, Vector3.UnitX, Vector3.UnitY, size);
        Face(m, -Vector3.UnitX, Vector3.UnitY, size);
        // Up must not be parallel to the normal, or the cross product giving right would be zero;
        // hence Z here instead of Y.
        Face(m, Vector3.UnitY, Vector3.UnitZ, size);
        Face(m, -Vector3.UnitY, -Vector3.UnitZ, size);
        return m;
    }

    public static MeshData Quad()
    {
        var m = new MeshData();
        m.AddFace(Vector3.Zero, Vector3.UnitY, Vector3.Cross(Vector3.UnitZ, Vector3.UnitY), Vector3.UnitZ, Vector2.One);
        return m;
    }

    public static MeshData Disc()
    {
        var m = new MeshData();
        AddDisc(m, 0f, 0.5f, Vector3.UnitY);
        return m;
    }

    public static MeshData Ring(float innerRatio)
    {
        var m = new MeshData();
        // The clamp keeps the inner radius below the outer one; a ratio of 0.8 gives 0.4.
        var inner = 0.5f * Math.Clamp(innerRatio, 0f, 0.999f);
        const float outer = 0.5f;
        for (var i = 0; i <= Segments; i++)
        {
            var a = MathF.Tau * i / Segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var u = i / (float)Segments;
            m.AddVertex(dir * outer, Vector3.UnitY, new Vector2(u, 0));
            m.AddVertex(dir * inner, Vector3.UnitY, new Vector2(u, 1));
            if (i == 0) continue;
            // Vertices go in as outer, inner pairs from index 0: at i = 1, o1 is 2 and o0 is 0,
            // giving triangles (0, 1, 2) and (2, 1, 3).
            var o1 = 2 * i;
            var o0 = o1 - 2;
            m.AddTriangle(o0, o0 + 1, o1);
            m.AddTriangle(o1, o0 + 1, o1 + 1);
        }

        return m;
    }

    /// <summary>
    /// Tube and discs keep separate rim vertices, since their normals differ by a right angle
    /// there.
    /// </summary>
    public static MeshData Cylinder()
    {
        var m = new MeshData();
        AddTube(m, -0.5f, 0.5f, 0.5f);
        AddDisc(m, 0.5f, 0.5f, Vector3.UnitY);
        AddDisc(m, -0.5f, 0.5f, -Vector3.UnitY);
        return m;
    }

    /// <summary>
    /// The caps add 0.5 at each end of the unit-long tube, so the whole is 2 high.
    /// </summary>
    public static MeshData Capsule()
    {
        var m = new MeshData();
        AddTube(m, -0.5f, 0.5f, 0.5f);
        AddCap(m, 0.5f, 1);
        AddCap(m, -0.5f, -1);
        return m;
    }

    public static MeshData Sphere()
    {
        var m = new MeshData();
        const int rings = 20;
        for (var j = 0; j <= rings; j++)
        {
            var theta = MathF.PI * j / rings;
            for (var i = 0; i <= Segments; i++)
            {
                var phi = MathF.Tau * i / Segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                m.AddVertex(n * 0.5f, n, new Vector2(i / (float)Segments, j / (float)rings));
            }
        }

        // The first and last rows collapse to the poles, where half of the triangles have no area
        // and are dropped.
        Grid(m, 0, rings, Segments);
        return m;
    }

    private static void Face(MeshData m, Vector3 normal, Vector3 up, Vector2 size) =>
        m.AddFace(normal * 0.5f, normal, Vector3.Cross(up, normal), up, size);

    private static void AddDisc(MeshData m, float y, float radius, Vector3 normal)
    {
        var centre = m.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        // Rim indices count from here, so the disc can be appended to a mesh that already has
        // vertices.
        var first = m.VertexCount;
        for (var i = 0; i <= Segments; i++)
        {
            var a = MathF.Tau * i / Segments;
            var (c, s) = (MathF.Cos(a), MathF.Sin(a));
            // Texture laid like the quad's: top towards +Z, right towards -X.
            m.AddVertex(new Vector3(c * radius, y, s * radius), normal, new Vector2(0.5f - c * 0.5f, 0.5f - s * 0.5f));
            if (i > 0) m.AddTriangle(centre, first + i - 1, first + i);
        }
    }

    private static void AddTube(MeshData m, float y0, float y1, float radius)
    {
        var start = m.VertexCount;
        for (var i = 0; i <= Segments; i++)
        {
            var a = MathF.Tau * i / Segments;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var u = i / (float)Segments;
            m.AddVertex(new Vector3(n.X * radius, y1, n.Z * radius), n, new Vector2(u, 0));
            m.AddVertex(new Vector3(n.X * radius, y0, n.Z * radius), n, new Vector2(u, 1));
        }

        for (var i = 1; i <= Segments; i++)
        {
            var t1 = start + 2 * i;
            var t0 = t1 - 2;
            m.AddTriangle(t0, t0 + 1, t1);
            m.AddTriangle(t1, t0 + 1, t1 + 1);
        }
    }

    /// <summary>A half sphere of radius 0.5 on the plane y = <paramref name="y"/>, bulging towards <paramref name="side"/> (±1).</summary>
    private static void AddCap(MeshData m, float y, int side)
    {
        const int rings = 10;
        var start = m.VertexCount;
        for (var j = 0; j <= rings; j++)
        {
            // Runs from the rim to the pole; at 0 the normal is horizontal like the tube's, which
            // keeps the shading smooth across the joint.
            var theta = MathF.PI * 0.5f * j / rings;
            for (var i = 0; i <= Segments; i++)
            {
                var phi = MathF.Tau * i / Segments;
                var n = new Vector3(MathF.Cos(theta) * MathF.Cos(phi), side * MathF.Sin(theta), MathF.Cos(theta) * MathF.Sin(phi));
                m.AddVertex(new Vector3(0, y, 0) + n * 0.5f, n, new Vector2(i / (float)Segments, j / (float)rings));
            }
        }

        Grid(m, start, rings, Segments);
    }

    /// <summary>
    /// Expects (rows + 1) × (columns + 1) vertices stored row by row from start. With start 0 and
    /// 40 columns, the cell j = 1, i = 2 has a = 43 and b = 84.
    /// </summary>
    private static void Grid(MeshData m, int start, int rows, int columns)
    {
        var stride = columns + 1;
        for (var j = 0; j < rows; j++)
        {
            for (var i = 0; i < columns; i++)
            {
                var a = start + j * stride + i;
                var b = a + stride;
                m.AddTriangle(a, b, a + 1);
                m.AddTriangle(a + 1, b, b + 1);
            }
        }
    }
}
