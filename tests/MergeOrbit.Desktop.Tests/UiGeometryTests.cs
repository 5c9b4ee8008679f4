using System.Numerics;
using MergeOrbit.Platform;

namespace MergeOrbit.Desktop.Tests;

/// <summary>The wedges of radial fills and the polygon clipping the UI renderer cuts images with.</summary>
public sealed class UiGeometryTests
{
    /// <summary>Points of the unit square (x right, y down) that a fill must and must not show, by what the fill means on the screen.</summary>
    [Theory]
    // From the top, clockwise, a quarter: the top-right quarter of the square.
    [InlineData(FillMethod.Radial360, 2, true, 0.25f, 0.75f, 0.25f, true)]
    [InlineData(FillMethod.Radial360, 2, true, 0.25f, 0.25f, 0.25f, false)]
    [InlineData(FillMethod.Radial360, 2, true, 0.25f, 0.75f, 0.75f, false)]
    [InlineData(FillMethod.Radial360, 2, false, 0.25f, 0.25f, 0.25f, true)]
    [InlineData(FillMethod.Radial360, 2, false, 0.25f, 0.75f, 0.25f, false)]
    // From the bottom clockwise, half: through the left side.
    [InlineData(FillMethod.Radial360, 0, true, 0.5f, 0.25f, 0.5f, true)]
    [InlineData(FillMethod.Radial360, 0, true, 0.5f, 0.75f, 0.5f, false)]
    // From the right clockwise, a quarter: bottom right; from the left, a quarter: top left.
    [InlineData(FillMethod.Radial360, 1, true, 0.25f, 0.75f, 0.75f, true)]
    [InlineData(FillMethod.Radial360, 1, true, 0.25f, 0.75f, 0.25f, false)]
    [InlineData(FillMethod.Radial360, 3, true, 0.25f, 0.25f, 0.25f, true)]
    [InlineData(FillMethod.Radial360, 3, true, 0.25f, 0.25f, 0.75f, false)]
    [InlineData(FillMethod.Radial360, 1, false, 1f, 0.05f, 0.95f, true)]
    // About the bottom-left corner, half: clockwise from up keeps the part above the diagonal, counter-clockwise the part below.
    [InlineData(FillMethod.Radial90, 0, true, 0.5f, 0.2f, 0.3f, true)]
    [InlineData(FillMethod.Radial90, 0, true, 0.5f, 0.7f, 0.8f, false)]
    [InlineData(FillMethod.Radial90, 0, false, 0.5f, 0.7f, 0.8f, true)]
    [InlineData(FillMethod.Radial90, 0, false, 0.5f, 0.2f, 0.3f, false)]
    // About the top-right corner, clockwise a fifth: only the strip along the right edge.
    [InlineData(FillMethod.Radial90, 2, true, 0.2f, 0.95f, 0.6f, true)]
    [InlineData(FillMethod.Radial90, 2, true, 0.2f, 0.4f, 0.6f, false)]
    // About the middle of the bottom edge, clockwise from the left: half is the left half.
    [InlineData(FillMethod.Radial180, 0, true, 0.5f, 0.25f, 0.5f, true)]
    [InlineData(FillMethod.Radial180, 0, true, 0.5f, 0.75f, 0.5f, false)]
    // About the top edge's middle the range runs right, down, left; about the left edge's middle up, right, down.
    [InlineData(FillMethod.Radial180, 2, true, 0.5f, 0.75f, 0.5f, true)]
    [InlineData(FillMethod.Radial180, 2, true, 0.5f, 0.25f, 0.5f, false)]
    [InlineData(FillMethod.Radial180, 1, true, 0.5f, 0.5f, 0.25f, true)]
    [InlineData(FillMethod.Radial180, 1, true, 0.5f, 0.5f, 0.75f, false)]
    [InlineData(FillMethod.Radial180, 1, false, 0.5f, 0.5f, 0.75f, true)]
    public void A_radial_fill_shows_the_part_its_origin_direction_and_amount_say(FillMethod method, int origin, bool clockwise, float amount, float x, float y, bool shown)
    {
        var wedges = Wedges(method, origin, clockwise, amount);
        Assert.Equal(shown, Covers(wedges, new Vector2(x, y)));
    }

    [Theory]
    [InlineData(FillMethod.Radial360, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial360, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, 1f, 1f)]
    [InlineData(FillMethod.Radial180, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial180, 1f, 1f)]
    [InlineData(FillMethod.Radial90, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial90, 1f, 1f)]
    public void The_wedges_cover_the_square_once_without_overlap_from_every_origin(FillMethod method, float amount, float area)
    {
        for (var origin = 0; origin < 4; origin++)
        {
            foreach (var clockwise in new[] { true, false })
            {
                var wedges = Wedges(method, origin, clockwise, amount);
                var sum = 0f;
                for (var i = 0; i < wedges.Length; i += 3) sum += MathF.Abs(UiGeometry.SignedArea(wedges.AsSpan(i, 3)));
                Assert.True(MathF.Abs(sum - area) < 1e-4f, $"{method} origin {origin} clockwise {clockwise}: area {sum}, expected {area}");
                Assert.All(wedges, p => Assert.True(p.X is >= 0 and <= 1 && p.Y is >= 0 and <= 1, $"{p} outside the square"));
            }
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void An_empty_radial_fill_gives_no_wedges(float amount)
    {
        Assert.Empty(Wedges(FillMethod.Radial360, 2, true, amount));
    }

    [Fact]
    public void Clipping_keeps_the_part_inside_a_convex_polygon_of_either_winding()
    {
        Vector2[] square = { new(0, 0), new(2, 0), new(2, 2), new(0, 2) };
        Vector2[] triangle = { new(0, 0), new(2, 0), new(0, 2) };
        var reversed = triangle.Reverse().ToArray();
        var output = new Vector2[UiGeometry.MaxClippedPoints];
        var scratch = new Vector2[UiGeometry.MaxClippedPoints];

        foreach (var clip in new[] { triangle, reversed })
        {
            var n = UiGeometry.ClipConvex(square, clip, output, scratch);
            Assert.InRange(MathF.Abs(UiGeometry.SignedArea(output.AsSpan(0, n))), 1.999f, 2.001f);
        }

        // A piece inside is kept whole; a piece outside is dropped; a piece across an edge is cut at it.
        Vector2[] inside = { new(0.1f, 0.1f), new(0.5f, 0.1f), new(0.5f, 0.5f), new(0.1f, 0.5f) };
        Assert.Equal(4, UiGeometry.ClipConvex(inside, triangle, output, scratch));
        Assert.InRange(MathF.Abs(UiGeometry.SignedArea(output.AsSpan(0, 4))), 0.1599f, 0.1601f);
        Vector2[] outside = { new(3, 3), new(4, 3), new(4, 4), new(3, 4) };
        Assert.Equal(0, UiGeometry.ClipConvex(outside, triangle, output, scratch));
        Vector2[] rect = { new(1, -1), new(3, -1), new(3, 1), new(1, 1) };
        Vector2[] half = { new(0, 0), new(2, 0), new(2, 2), new(0, 2) };
        var cut = UiGeometry.ClipConvex(rect, half, output, scratch);
        Assert.InRange(MathF.Abs(UiGeometry.SignedArea(output.AsSpan(0, cut))), 0.999f, 1.001f);
        Assert.All(output[..cut], p => Assert.True(p.X is >= 1 and <= 2 && p.Y is >= 0 and <= 1, p.ToString()));
    }

    [Fact]
    public void A_degenerate_clip_polygon_keeps_nothing()
    {
        Vector2[] square = { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };
        Vector2[] line = { new(0, 0), new(1, 1), new(0.5f, 0.5f) };
        var output = new Vector2[UiGeometry.MaxClippedPoints];
        Assert.Equal(0, UiGeometry.ClipConvex(square, line, output, new Vector2[UiGeometry.MaxClippedPoints]));
    }

    private static Vector2[] Wedges(FillMethod method, int origin, bool clockwise, float amount)
    {
        var buffer = new Vector2[UiGeometry.MaxRadialPoints];
        var n = UiGeometry.RadialFill(method, origin, clockwise, amount, buffer);
        Assert.Equal(0, n % 3);
        return buffer[..n];
    }

    private static bool Covers(Vector2[] triangles, Vector2 p)
    {
        for (var i = 0; i < triangles.Length; i += 3)
        {
            var (a, b, c) = (triangles[i], triangles[i + 1], triangles[i + 2]);
            var d1 = Cross(b - a, p - a);
            var d2 = Cross(c - b, p - b);
            var d3 = Cross(a - c, p - c);
            var negative = d1 < 0 || d2 < 0 || d3 < 0;
            var positive = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(negative && positive)) return true;
        }

        return false;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
