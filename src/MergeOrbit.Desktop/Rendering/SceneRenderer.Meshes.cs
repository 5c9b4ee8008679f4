using System.Numerics;
using MergeOrbit.Platform;
using Raylib_cs;

namespace MergeOrbit.Desktop;

// The primitive meshes, uploaded once per shape and ring ratio and part, with their bounds.
internal sealed partial class SceneRenderer
{
    private readonly Dictionary<(PrimitiveMesh Kind, int Ring, MeshPart Part), Mesh> _meshes = new();
    private readonly Dictionary<(PrimitiveMesh Kind, int Ring), MeshShape> _meshShapes = new();

    /// <summary>A mesh's triangles in its own space, for drawing on the CPU, and the box round them.</summary>
    private sealed record MeshShape(Vector3[] Positions, ushort[] Indices, Vector3 Min, Vector3 Max);

    /// <summary>Which of a mesh's triangles a draw takes: all, those facing up (where a cube's number lies), or the others.</summary>
    private enum MeshPart
    {
        Whole,
        UpFace,
        OtherFaces,
    }

    /// <summary>The box round a mesh in its own space.</summary>
    private (Vector3 Min, Vector3 Max) MeshBounds(PrimitiveMesh kind, int ring)
    {
        var shape = ShapeOf(kind, ring);
        return (shape.Min, shape.Max);
    }

    private MeshShape ShapeOf(PrimitiveMesh kind, int ring)
    {
        if (_meshShapes.TryGetValue((kind, ring), out var shape)) return shape;
        var data = PrimitiveGeometry.Build(kind, ring / 100f);
        var (min, max) = data.Bounds();
        return _meshShapes[(kind, ring)] = new MeshShape(data.Positions.ToArray(), data.Indices.ToArray(), min, max);
    }

    private Mesh MeshFor(PrimitiveMesh kind, float ringInnerRatio, MeshPart part = MeshPart.Whole)
    {
        var ring = kind == PrimitiveMesh.Ring ? (int)MathF.Round(Math.Clamp(ringInnerRatio, 0, 1) * 100) : 0;
        if (_meshes.TryGetValue((kind, ring, part), out var mesh)) return mesh;
        mesh = Upload(PrimitiveGeometry.Build(kind, ring / 100f), part);
        _meshes[(kind, ring, part)] = mesh;
        return mesh;
    }

    /// <summary>The triangles of a part: up-facing ones are those whose three normals point up, as the shader's up face.</summary>
    private static List<ushort> PartIndices(MeshData data, MeshPart part)
    {
        var kept = new List<ushort>(data.Indices.Count);
        for (var t = 0; t + 2 < data.Indices.Count; t += 3)
        {
            var up = data.Normals[data.Indices[t]].Y > 0.5f && data.Normals[data.Indices[t + 1]].Y > 0.5f && data.Normals[data.Indices[t + 2]].Y > 0.5f;
            if (part == MeshPart.Whole || up == (part == MeshPart.UpFace))
            {
                kept.Add(data.Indices[t]);
                kept.Add(data.Indices[t + 1]);
                kept.Add(data.Indices[t + 2]);
            }
        }

        return kept;
    }

    private static Mesh Upload(MeshData data, MeshPart part)
    {
        var triangles = PartIndices(data, part);
        var mesh = new Mesh { VertexCount = data.VertexCount, TriangleCount = triangles.Count / 3 };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < data.VertexCount; i++)
        {
            vertices[i] = data.Positions[i];
            normals[i] = data.Normals[i];
            uvs[i] = data.TexCoords[i];
        }

        for (var i = 0; i < triangles.Count; i++) indices[i] = triangles[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
