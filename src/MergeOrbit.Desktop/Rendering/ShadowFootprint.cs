using System.Numerics;

namespace MergeOrbit.Desktop;

/// <summary>
/// Where on screen a receiver can be in shadow: the casters' footprint in the shadow map is a square prism along the
/// light; of a receiver, only the part inside that prism can be darkened, and that part lies in the box of the prism
/// cut to the receiver's own depth along the light. The box's corners seen by the camera bound the pixels that need
/// the shadow lookup; every other pixel of the receiver would look the map up and find no caster.
/// The receiver is taken as the box round its instances, cut to the prism.
/// </summary>
internal readonly record struct ShadowFootprint(Vector3 Centre, Vector3 Right, Vector3 Up, float Half)
{
    /// <summary>Pixels added round the bound, for rounding in the rasteriser.</summary>
    private const int Margin = 2;

    /// <summary>The prism of a shadow map centred on <paramref name="centre"/>, whose casters fill <paramref name="half"/> either side of it.</summary>
    public static ShadowFootprint Of(Vector3 centre, Vector3 lightDir, Vector3 up, float half)
    {
        var right = Vector3.Normalize(Vector3.Cross(lightDir, up));
        return new ShadowFootprint(centre, right, Vector3.Cross(right, lightDir), half);
    }

    /// <summary>
    /// The window pixels (x, y from the top left, width, height) outside which none of the instances can be in
    /// shadow: empty when none can be, the whole window when the bound cannot be told (a corner behind the eye).
    /// <paramref name="receiverArea"/> is the area of the window the instances' box covers, to weigh the bound by.
    /// </summary>
    /// <param name="instances">The instances' world matrices as raylib takes them (column-vector: the transpose of System.Numerics' own).</param>
    /// <param name="localMin">The mesh's lower corner in its own space.</param>
    /// <param name="localMax">The mesh's upper corner in its own space.</param>
    public (int X, int Y, int Width, int Height) ScreenBound(ReadOnlySpan<Matrix4x4> instances, Vector3 localMin, Vector3 localMax,
        in ViewPose eye, int width, int height, out long receiverArea)
    {
        receiverArea = 0;
        if (instances.IsEmpty) return (0, 0, 0, 0);
        var (min, max) = WorldBox(instances, localMin, localMax);

        Span<Vector3> corners = stackalloc Vector3[8];
        for (var k = 0; k < 8; k++) corners[k] = new Vector3((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z);
        var (_, _, rw, rh) = Bound(corners, eye, width, height);
        receiverArea = (long)rw * rh;

        // The part of the box inside the prism: each face of the box cut by the prism's four sides; the corners
        // left are those of the part, which is convex, so they bound it on screen too.
        Span<Vector3> face = stackalloc Vector3[MaxCorners];
        Span<Vector3> cut = stackalloc Vector3[MaxCorners];
        Span<Vector3> part = stackalloc Vector3[6 * MaxCorners];
        var count = 0;
        for (var f = 0; f < 6; f++)
        {
            var n = BoxFace(f, min, max, face);
            for (var side = 0; side < 4 && n > 0; side++)
            {
                var axis = side < 2 ? Right : Up;
                var sign = side % 2 == 0 ? 1f : -1f;
                n = Clip(face[..n], axis * sign, Vector3.Dot(Centre, axis) * sign + Half, cut);
                cut[..n].CopyTo(face);
            }

            face[..n].CopyTo(part[count..]);
            count += n;
        }

        return count == 0 ? (0, 0, 0, 0) : Bound(part[..count], eye, width, height);
    }

    /// <summary>The box round all instances of a mesh in the world.</summary>
    /// <param name="instances">The instances' world matrices as raylib takes them (column-vector).</param>
    internal static (Vector3 Min, Vector3 Max) WorldBox(ReadOnlySpan<Matrix4x4> instances, Vector3 localMin, Vector3 localMax)
    {
        var centre = (localMin + localMax) / 2;
        var half = (localMax - localMin) / 2;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (ref readonly var t in instances)
        {
            var m = Matrix4x4.Transpose(t);
            var c = Vector3.Transform(centre, m);
            var reach = Vector3.Abs(new Vector3(m.M11, m.M12, m.M13)) * half.X + Vector3.Abs(new Vector3(m.M21, m.M22, m.M23)) * half.Y
                        + Vector3.Abs(new Vector3(m.M31, m.M32, m.M33)) * half.Z;
            min = Vector3.Min(min, c - reach);
            max = Vector3.Max(max, c + reach);
        }

        return (min, max);
    }

    /// <summary>The pixels a box covers (by its corners), or the whole window when a corner lies behind the eye.</summary>
    private static (int X, int Y, int Width, int Height) Bound(ReadOnlySpan<Vector3> corners, in ViewPose eye, int width, int height)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in corners)
        {
            if (!eye.ToScreen(p, width, height, out var s)) return (0, 0, width, height);
            minX = MathF.Min(minX, s.X);
            minY = MathF.Min(minY, s.Y);
            maxX = MathF.Max(maxX, s.X);
            maxY = MathF.Max(maxY, s.Y);
        }

        return Pixels(minX, minY, maxX, maxY, width, height);
    }

    private static (int X, int Y, int Width, int Height) Pixels(float minX, float minY, float maxX, float maxY, int width, int height)
    {
        var x0 = (int)Math.Clamp(MathF.Floor(minX) - Margin, 0, width);
        var y0 = (int)Math.Clamp(MathF.Floor(minY) - Margin, 0, height);
        var x1 = (int)Math.Clamp(MathF.Ceiling(maxX) + Margin, 0, width);
        var y1 = (int)Math.Clamp(MathF.Ceiling(maxY) + Margin, 0, height);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // A quad cut by four planes gains at most one corner per plane.
    private const int MaxCorners = 8;

    /// <summary>Face <paramref name="f"/> of the box (two per axis) as four corners in order round it.</summary>
    private static int BoxFace(int f, Vector3 min, Vector3 max, Span<Vector3> into)
    {
        var axis = f / 2;
        var at = f % 2 == 0 ? min : max;
        var a = (axis + 1) % 3;
        var b = (axis + 2) % 3;
        for (var i = 0; i < 4; i++)
        {
            var p = at;
            p = With(p, a, (i == 1 || i == 2) ? max : min);
            p = With(p, b, i >= 2 ? max : min);
            into[i] = p;
        }

        return 4;
    }

    private static Vector3 With(Vector3 p, int axis, Vector3 from) => axis switch
    {
        0 => p with { X = from.X },
        1 => p with { Y = from.Y },
        _ => p with { Z = from.Z },
    };

    /// <summary>The convex polygon cut to the side where dot(normal, p) is at most <paramref name="limit"/>.</summary>
    private static int Clip(ReadOnlySpan<Vector3> polygon, Vector3 normal, float limit, Span<Vector3> into)
    {
        var n = 0;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            var da = Vector3.Dot(normal, a) - limit;
            var db = Vector3.Dot(normal, b) - limit;
            if (da <= 0) into[n++] = a;
            if ((da < 0 && db > 0) || (da > 0 && db < 0)) into[n++] = a + (b - a) * (da / (da - db));
        }

        return n;
    }
}

/// <summary>A perspective camera as the window draws through it: position, unit forward and up, vertical field of view in degrees, near plane.</summary>
internal readonly record struct ViewPose(Vector3 Position, Vector3 Forward, Vector3 Up, float FieldOfView, float Near)
{
    public static ViewPose Of(Vector3 position, Vector3 target, Vector3 up, float fieldOfView, float near)
    {
        var forward = Vector3.Normalize(target - position);
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        return new ViewPose(position, forward, Vector3.Cross(right, forward), fieldOfView, near);
    }

    /// <summary>Where a world point shows in a window of the given size; false when it lies behind the near plane.</summary>
    public bool ToScreen(Vector3 p, int width, int height, out Vector2 screen)
    {
        screen = default;
        var d = p - Position;
        var z = Vector3.Dot(d, Forward);
        if (z < Near) return false;
        var right = Vector3.Cross(Forward, Up);
        var t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var ndcX = Vector3.Dot(d, right) / (z * t * width / height);
        var ndcY = Vector3.Dot(d, Up) / (z * t);
        screen = new Vector2((ndcX + 1) / 2 * width, (1 - ndcY) / 2 * height);
        return true;
    }
}
