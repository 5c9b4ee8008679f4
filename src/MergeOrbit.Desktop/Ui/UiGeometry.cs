using System.Numerics;
using MergeOrbit.Platform;

namespace MergeOrbit.Desktop;

/// <summary>
/// The plane geometry behind UI drawing, kept apart from raylib so it can be checked without a window: the wedges a
/// radial fill shows and the clipping of a polygon by a convex one. Points are in a unit square with x right and
/// y down (a widget's rectangle as its sprite is sampled); angles are degrees clockwise on the screen from "up".
/// </summary>
internal static class UiGeometry
{
    /// <summary>Room a caller gives <see cref="RadialFill"/>: at most five wedges of three points.</summary>
    public const int MaxRadialPoints = 15;

    /// <summary>Room a caller gives <see cref="ClipConvex"/>: a quadrilateral cut by a triangle or a rectangle stays below this.</summary>
    public const int MaxClippedPoints = 16;

    private const float Epsilon = 1e-6f;

    /// <summary>
    /// The triangles (three points each, in <paramref name="triangles"/>) that cover the part of a unit square a radial
    /// fill shows: a sweep of <paramref name="amount"/> of the method's range about its centre, from the origin the
    /// fill method names. Returns the number of points written (a multiple of three; 0 for an empty fill).
    /// </summary>
    public static int RadialFill(FillMethod method, int origin, bool clockwise, float amount, Span<Vector2> triangles)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return 0;
        Vector2 centre;
        float range;
        // Each case gives the clockwise-first direction of the range the wedge can sweep over.
        float first;
        switch (method)
        {
            case FillMethod.Radial90:
                range = 90;
                (centre, first) = (origin & 3) switch
                {
                    0 => (new Vector2(0, 1), 0f),
                    1 => (new Vector2(0, 0), 90f),
                    2 => (new Vector2(1, 0), 180f),
                    _ => (new Vector2(1, 1), 270f),
                };
                break;
            case FillMethod.Radial180:
                range = 180;
                (centre, first) = (origin & 3) switch
                {
                    0 => (new Vector2(0.5f, 1), 270f),
                    1 => (new Vector2(0, 0.5f), 0f),
                    2 => (new Vector2(0.5f, 0), 90f),
                    _ => (new Vector2(1, 0.5f), 180f),
                };
                break;
            case FillMethod.Radial360:
                range = 360;
                centre = new Vector2(0.5f);
                first = (origin & 3) switch
                {
                    0 => 180f,
                    1 => 90f,
                    2 => 0f,
                    _ => 270f,
                };
                break;
            default:
                return 0;
        }

        var sweep = amount * range;
        var turn = clockwise ? 1f : -1f;
        var start = clockwise ? first : first + range;

        // The corners the sweep passes, in the order it meets them.
        Span<float> cornerAt = stackalloc float[4];
        Span<Vector2> corners = stackalloc Vector2[4];
        var count = 0;
        for (var i = 0; i < 4; i++)
        {
            var corner = new Vector2(i is 1 or 2 ? 1 : 0, i >= 2 ? 1 : 0);
            var d = corner - centre;
            if (d.LengthSquared() < Epsilon) continue;
            var rel = Wrap((AngleOf(d) - start) * turn);
            if (rel <= 1e-3f || rel >= sweep - 1e-3f) continue;
            var j = count++;
            while (j > 0 && cornerAt[j - 1] > rel)
            {
                cornerAt[j] = cornerAt[j - 1];
                corners[j] = corners[j - 1];
                j--;
            }

            cornerAt[j] = rel;
            corners[j] = corner;
        }

        var written = 0;
        var previous = Boundary(centre, start);
        for (var i = 0; i <= count; i++)
        {
            var next = i < count ? corners[i] : Boundary(centre, start + turn * sweep);
            triangles[written++] = centre;
            triangles[written++] = previous;
            triangles[written++] = next;
            previous = next;
        }

        return written;
    }

    /// <summary>
    /// Cuts <paramref name="subject"/> to the part inside the convex polygon <paramref name="clip"/> (either winding).
    /// Returns the number of points written to <paramref name="output"/>; fewer than three means nothing is left.
    /// <paramref name="scratch"/> is working room of the same size.
    /// </summary>
    public static int ClipConvex(ReadOnlySpan<Vector2> subject, ReadOnlySpan<Vector2> clip, Span<Vector2> output, Span<Vector2> scratch)
    {
        var area = SignedArea(clip);
        if (MathF.Abs(area) < 1e-9f || subject.Length < 3) return 0;
        var side = MathF.Sign(area);
        subject.CopyTo(output);
        var n = subject.Length;
        for (var e = 0; e < clip.Length && n >= 3; e++)
        {
            var a = clip[e];
            var b = clip[(e + 1) % clip.Length];
            output[..n].CopyTo(scratch);
            var m = 0;
            for (var i = 0; i < n; i++)
            {
                var p = scratch[i];
                var q = scratch[(i + 1) % n];
                var dp = side * Cross(b - a, p - a);
                var dq = side * Cross(b - a, q - a);
                if (dp >= 0) output[m++] = p;
                if ((dp >= 0) != (dq >= 0) && m < output.Length)
                {
                    var t = dp / (dp - dq);
                    output[m++] = p + (q - p) * t;
                }

                if (m >= output.Length) break;
            }

            n = m;
        }

        return n >= 3 ? n : 0;
    }

    /// <summary>Twice-signed area over two; positive when the points turn clockwise on the screen (y down).</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> polygon)
    {
        var sum = 0f;
        for (var i = 0; i < polygon.Length; i++) sum += Cross(polygon[i], polygon[(i + 1) % polygon.Length]);
        return sum * 0.5f;
    }

    /// <summary>The clockwise angle of a direction from "up" on the screen, 0 to 360.</summary>
    public static float AngleOf(Vector2 direction) => Wrap(MathF.Atan2(direction.X, -direction.Y) * 180f / MathF.PI);

    /// <summary>Where a ray from a point of the unit square leaves it.</summary>
    private static Vector2 Boundary(Vector2 from, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle * MathF.PI / 180f);
        var d = new Vector2(sin, -cos);
        var t = float.MaxValue;
        if (d.X > Epsilon) t = MathF.Min(t, (1 - from.X) / d.X);
        else if (d.X < -Epsilon) t = MathF.Min(t, -from.X / d.X);
        if (d.Y > Epsilon) t = MathF.Min(t, (1 - from.Y) / d.Y);
        else if (d.Y < -Epsilon) t = MathF.Min(t, -from.Y / d.Y);
        return Vector2.Clamp(from + d * t, Vector2.Zero, Vector2.One);
    }

    private static float Wrap(float degrees)
    {
        var r = degrees % 360f;
        return r < 0 ? r + 360f : r;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
