using System.Numerics;

namespace MergeOrbit.Platform;

/// <summary>
/// Where a widget lies on the screen, in pixels with the origin at the top left and y down: its four corners and
/// the two axes of its own frame, so rotated and scaled widgets are described exactly. A renderer that draws with
/// a destination rectangle, an origin and a rotation uses <see cref="PivotPoint"/>, <see cref="PixelSize"/>,
/// <see cref="PivotOffset"/> and <see cref="RotationDegrees"/>; one that draws quads uses the corners.
/// </summary>
public readonly struct UiQuad
{
    private UiQuad(Vector2 topLeft, Vector2 unitX, Vector2 unitY, Vector2 localSize, Vector2 pivot)
    {
        TopLeft = topLeft;
        UnitX = unitX;
        UnitY = unitY;
        LocalSize = localSize;
        Pivot = pivot;
    }

    public Vector2 TopLeft { get; }

    /// <summary>Screen pixels per canvas unit along the widget's own x axis (to its right).</summary>
    public Vector2 UnitX { get; }

    /// <summary>Screen pixels per canvas unit along the widget's own downward axis (text lines advance along it).</summary>
    public Vector2 UnitY { get; }

    /// <summary>The widget's size in its own units (the rect transform's size).</summary>
    public Vector2 LocalSize { get; }

    /// <summary>The pivot as a fraction of the size, (0, 0) bottom left, (1, 1) top right.</summary>
    public Vector2 Pivot { get; }

    public Vector2 TopRight => TopLeft + UnitX * LocalSize.X;

    public Vector2 BottomLeft => TopLeft + UnitY * LocalSize.Y;

    public Vector2 BottomRight => TopLeft + UnitX * LocalSize.X + UnitY * LocalSize.Y;

    public Vector2 Center => ToScreen(LocalSize * 0.5f);

    /// <summary>Width and height in pixels (negative scales give positive sizes; see <see cref="IsMirrored"/>).</summary>
    public Vector2 PixelSize => new(UnitX.Length() * MathF.Abs(LocalSize.X), UnitY.Length() * MathF.Abs(LocalSize.Y));

    /// <summary>The pivot's place on the screen.</summary>
    public Vector2 PivotPoint => ToScreen(new Vector2(Pivot.X * LocalSize.X, (1 - Pivot.Y) * LocalSize.Y));

    /// <summary>The pivot measured from the top-left corner, in pixels of the unrotated widget.</summary>
    public Vector2 PivotOffset => new(Pivot.X * PixelSize.X, (1 - Pivot.Y) * PixelSize.Y);

    /// <summary>Clockwise turn on the screen of the widget's x axis, in degrees.</summary>
    public float RotationDegrees => MathF.Atan2(UnitX.Y, UnitX.X) * 180f / MathF.PI;

    /// <summary>True when the widget is flipped by a negative scale on one axis.</summary>
    public bool IsMirrored => UnitX.X * UnitY.Y - UnitX.Y * UnitY.X < 0;

    /// <summary>The smallest screen rectangle holding the four corners.</summary>
    public Rect Bounds
    {
        get
        {
            var a = TopLeft;
            var b = TopRight;
            var c = BottomRight;
            var d = BottomLeft;
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>A point given in widget units from its top-left corner (x right, y down), on the screen.</summary>
    public Vector2 ToScreen(Vector2 fromTopLeft) => TopLeft + UnitX * fromTopLeft.X + UnitY * fromTopLeft.Y;

    /// <summary>The inverse of <see cref="ToScreen"/>; false when the widget has no area (scale 0).</summary>
    public bool TryFromScreen(Vector2 screen, out Vector2 fromTopLeft)
    {
        var det = UnitX.X * UnitY.Y - UnitX.Y * UnitY.X;
        if (MathF.Abs(det) < 1e-12f)
        {
            fromTopLeft = default;
            return false;
        }

        var d = screen - TopLeft;
        fromTopLeft = new Vector2((d.X * UnitY.Y - d.Y * UnitY.X) / det, (UnitX.X * d.Y - UnitX.Y * d.X) / det);
        return true;
    }

    public bool Contains(Vector2 screen)
    {
        if (!TryFromScreen(screen, out var p)) return false;
        const float eps = 1e-3f;
        return p.X >= -eps && p.Y >= -eps && p.X <= LocalSize.X + eps && p.Y <= LocalSize.Y + eps;
    }

    /// <summary>
    /// Builds the quad of a local rectangle (y up, as rect transforms give it) under a world matrix whose world units
    /// are screen pixels with y up from the bottom edge, the frame the canvas sets up.
    /// </summary>
    internal static UiQuad FromWorld(in Matrix4x4 world, Rect local, Vector2 pivot, float screenHeight)
    {
        var wx = local.X * world.M11 + local.YMax * world.M21 + world.M41;
        var wy = local.X * world.M12 + local.YMax * world.M22 + world.M42;
        var topLeft = new Vector2(wx, screenHeight - wy);
        var unitX = new Vector2(world.M11, -world.M12);
        var unitY = new Vector2(-world.M21, world.M22);
        return new UiQuad(topLeft, unitX, unitY, local.Size, pivot);
    }
}
