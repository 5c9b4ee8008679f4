using System.Numerics;
using MergeOrbit.Platform;
using Raylib_cs;
using Color = MergeOrbit.Platform.Color;
using RlColor = Raylib_cs.Color;

namespace MergeOrbit.Desktop;

// The sky behind the scene: its gradient is filled only above the ground's far edge.
internal sealed partial class SceneRenderer
{
    private static readonly RlColor SkyTop = new(74, 120, 184, 255);
    private static readonly RlColor SkyBottom = new(191, 217, 242, 255);

    /// <summary>
    /// How many rows from the top of the window the sky shows through: above the far edge of an opaque ground quad
    /// (an object tagged "Ground", or its child) that covers the window from there down; the whole window otherwise.
    /// </summary>
    private int SkyRows(Camera3D view, int width, int height)
    {
        var rows = height;
        foreach (var r in _meshRenderers)
        {
            if (r.Mesh == PrimitiveMesh.Quad && IsGround(r) && r.Material.Color.A >= 1f && _textures.IsOpaque(r.Material.MainTexture))
            {
                rows = Math.Min(rows, GroundHorizon(WorldMatrix(r.Transform), view, width, height));
            }
        }

        foreach (var s in _sprites)
        {
            if (IsGround(s) && s.Color.A >= 1f && _textures.IsOpaque(s.Sprite)) rows = Math.Min(rows, GroundHorizon(SpriteMatrix(s), view, width, height));
        }

        return rows;
    }

    private static bool IsGround(Renderer r) => r.SceneObject.Tag == GroundTag || r.SceneObject.Parent?.Tag == GroundTag;

    private const string GroundTag = "Ground";

    /// <summary>
    /// The first row from which the unit quad under <paramref name="world"/> covers the window to its bottom, or the
    /// window's height when it does not. Seen through a camera, a flat quad is a convex region: when the four corners
    /// of a band of rows lie on it, the whole band does, so a search on the band's top row is enough.
    /// </summary>
    internal static int GroundHorizon(Matrix4x4 world, Camera3D view, int width, int height)
    {
        if (!Matrix4x4.Invert(world, out var toLocal)) return height;
        var centre = Vector3.Transform(Vector3.Zero, world);
        var normal = Vector3.TransformNormal(Vector3.UnitY, world);
        if (normal.LengthSquared() < 1e-12f) return height;
        normal = Vector3.Normalize(normal);

        bool Covers(float x, float y)
        {
            var ray = Raylib.GetScreenToWorldRayEx(new Vector2(x, y), view, width, height);
            var facing = Vector3.Dot(ray.Direction, normal);
            if (MathF.Abs(facing) < 1e-6f) return false;
            var distance = Vector3.Dot(centre - ray.Position, normal) / facing;
            if (distance <= 0) return false;
            var local = Vector3.Transform(ray.Position + ray.Direction * distance, toLocal);
            return MathF.Abs(local.X) <= 0.5f && MathF.Abs(local.Z) <= 0.5f;
        }

        bool Row(int y) => Covers(0, y) && Covers(width, y);
        if (!Row(height)) return height;
        int low = 0, high = height;
        while (low < high)
        {
            var mid = (low + high) / 2;
            if (Row(mid)) high = mid;
            else low = mid + 1;
        }

        // A row's pixels are sampled at their centres, half a row below the top edge tested here.
        return Math.Min(height, low + 1);
    }

    private static RlColor Lerp(RlColor a, RlColor b, float t) => new(
        (byte)MathF.Round(a.R + (b.R - a.R) * t), (byte)MathF.Round(a.G + (b.G - a.G) * t),
        (byte)MathF.Round(a.B + (b.B - a.B) * t), (byte)MathF.Round(a.A + (b.A - a.A) * t));
}
