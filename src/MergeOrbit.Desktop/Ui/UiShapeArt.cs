using System.Numerics;
using System.Runtime.CompilerServices;

namespace MergeOrbit.Desktop;

/// <summary>
/// White masks of the generated UI shapes, tinted when drawn. A disc serves ellipses and, cut in nine, rounded
/// rectangles of any corner size; rings are made per thickness; the icon shapes once each. Edges are smoothed
/// by taking several samples per pixel.
/// </summary>
internal static class UiShapeArt
{
    public const int DiscSize = 256;
    public const int IconSize = 128;

    /// <summary>Ring thicknesses are kept in hundredths of the shorter side, so few textures serve all rings.</summary>
    public static int RingKey(float thickness) => Math.Clamp((int)MathF.Round(thickness * 100f), 1, 50);

    public static RgbaImage Disc() => Mask(DiscSize, DiscSize, new InsideDisc());

    /// <summary>An outline whose width is <paramref name="key"/> hundredths of the diameter.</summary>
    public static RgbaImage Ring(int key)
    {
        var inner = 1f - 2f * key / 100f;
        return Mask(DiscSize, DiscSize, new InsideRing(inner * inner));
    }

    /// <summary>A triangle pointing up, its base along the bottom edge.</summary>
    public static RgbaImage Triangle() => Mask(IconSize, IconSize, new InsideTriangle());

    public static RgbaImage Star() => Mask(IconSize, IconSize, new InsideStar());

    public static RgbaImage Heart() => Mask(IconSize, IconSize, new InsideHeart());

    public static RgbaImage Check() => Mask(IconSize, IconSize, new InsideCheck());

    public static RgbaImage Hand() => Mask(IconSize, IconSize, new InsideHand());

    /// <summary>Whether a point (in -1..1, y up) is inside a shape.</summary>
    private interface IShape
    {
        bool Inside(Vector2 p);
    }

    private readonly struct InsideDisc : IShape
    {
        public bool Inside(Vector2 p) => p.LengthSquared() <= 1f;
    }

    private readonly struct InsideRing(float inner2) : IShape
    {
        public bool Inside(Vector2 p)
        {
            var r2 = p.LengthSquared();
            return r2 <= 1f && r2 >= inner2;
        }
    }

    private readonly struct InsideCheck : IShape
    {
        // Two strokes: down from the left to the bottom point, then up to the top right.
        private static readonly Vector2 Left = new(-0.8f, 0.05f);
        private static readonly Vector2 Bottom = new(-0.25f, -0.6f);
        private static readonly Vector2 Right = new(0.85f, 0.7f);
        private const float Half = 0.17f;

        public bool Inside(Vector2 p) => Stroke(p, Left, Bottom, Half) || Stroke(p, Bottom, Right, Half);
    }

    private readonly struct InsideHand : IShape
    {
        // A hand pointing up: the index finger, the closed fingers' knuckles over the fist, and the thumb.
        public bool Inside(Vector2 p) =>
            Stroke(p, new Vector2(-0.2f, 0.05f), new Vector2(-0.2f, 0.82f), 0.16f)
            || Stroke(p, new Vector2(0.12f, -0.05f), new Vector2(0.12f, 0.12f), 0.16f)
            || Stroke(p, new Vector2(0.42f, -0.1f), new Vector2(0.42f, 0.05f), 0.15f)
            || Stroke(p, new Vector2(-0.05f, -0.45f), new Vector2(0.35f, -0.45f), 0.36f)
            || Stroke(p, new Vector2(-0.38f, -0.3f), new Vector2(-0.72f, 0.02f), 0.14f)
            || (p.X >= -0.3f && p.X <= 0.55f && p.Y >= -0.98f && p.Y <= -0.6f);
    }

    /// <summary>Whether a point lies within <paramref name="half"/> of the segment from a to b (a stroke with round ends).</summary>
    private static bool Stroke(Vector2 p, Vector2 a, Vector2 b, float half)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t) <= half * half;
    }

    private readonly struct InsideTriangle : IShape
    {
        public bool Inside(Vector2 p)
        {
            // Apex (0, 1), base corners (-1, -1) and (1, -1).
            var half = (1f - p.Y) * 0.5f;
            return p.Y >= -1f && p.Y <= 1f && MathF.Abs(p.X) <= half;
        }
    }

    private readonly struct InsideStar : IShape
    {
        public bool Inside(Vector2 p)
        {
            var r = p.Length();
            var a = MathF.Atan2(p.X, p.Y);
            var k = MathF.Abs((a / MathF.Tau * 5 % 1 + 1) % 1 - 0.5f) * 2;
            return r <= 0.42f + (0.98f - 0.42f) * (1 - k);
        }
    }

    private readonly struct InsideHeart : IShape
    {
        public bool Inside(Vector2 p)
        {
            // The classic implicit heart, scaled to fill the square.
            var x = p.X * 1.2f;
            var y = p.Y * 1.2f + 0.2f;
            var s = x * x + y * y - 1;
            return s * s * s - x * x * y * y * y <= 0;
        }
    }

    /// <summary>
    /// A white picture with the coverage of the shape as alpha. The first masks are made while the game starts,
    /// before the runtime has optimised anything: the loop is compiled optimised at once, the shape's test inlined.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static RgbaImage Mask<TShape>(int width, int height, TShape shape) where TShape : struct, IShape
    {
        const int samples = 4;
        var img = new RgbaImage(width, height);
        var pixels = img.Pixels;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var hits = 0;
                for (var sy = 0; sy < samples; sy++)
                {
                    for (var sx = 0; sx < samples; sx++)
                    {
                        var u = (x + (sx + 0.5f) / samples) / width;
                        var v = (y + (sy + 0.5f) / samples) / height;
                        if (shape.Inside(new Vector2(u * 2 - 1, 1 - v * 2))) hits++;
                    }
                }

                var i = (y * width + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(hits * 255 / (samples * samples));
            }
        }

        return img;
    }
}
