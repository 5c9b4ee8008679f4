using System.Numerics;

namespace MergeOrbit.Desktop.Tests;

/// <summary>
/// The CPU's drawing of casters' depth into part of the shadow map: texels whose centres lie inside a triangle facing
/// the light take its depth at the centre, the nearest of several kept, back faces left out, as the GPU draws them.
/// </summary>
public sealed class ShadowRasterTests
{
    // An 8 x 8 map: window x = (ndc x + 1) * 4, so ndc = window / 4 - 1; depth = (ndc z + 1) / 2.
    private const int Size = 8;

    private static Vector3 At(float x, float y, float depth) => new(x / 4 - 1, y / 4 - 1, depth * 2 - 1);

    /// <summary>A rectangle from (x0, y0) to (x1, y1) in window texels at one depth, counter-clockwise unless turned.</summary>
    private static (Vector3[] Positions, ushort[] Indices) Square(float x0, float y0, float x1, float y1, float depth, bool clockwise = false)
    {
        var positions = new[] { At(x0, y0, depth), At(x1, y0, depth), At(x1, y1, depth), At(x0, y1, depth) };
        ushort[] indices = clockwise ? [0, 2, 1, 0, 3, 2] : [0, 1, 2, 0, 2, 3];
        return (positions, indices);
    }

    private static float[,] Drawn(ShadowRaster raster)
    {
        var (_, _, w, h) = raster.Rect;
        var grid = new float[w, h];
        for (var j = 0; j < h; j++)
        for (var i = 0; i < w; i++) grid[i, j] = raster.Depth[j * w + i];
        return grid;
    }

    [Fact]
    public void A_face_towards_the_light_covers_the_texels_whose_centres_it_holds_and_one_turned_away_none()
    {
        var raster = new ShadowRaster(Size * Size);
        raster.Begin((0, 0, Size, Size));
        var (p, i) = Square(2, 1, 6, 3, 0.25f);
        Assert.True(raster.Draw(p, i, Matrix4x4.Identity, Size));
        var turned = Square(0, 0, 8, 8, 0.1f, clockwise: true);
        Assert.True(raster.Draw(turned.Positions, turned.Indices, Matrix4x4.Identity, Size));

        var grid = Drawn(raster);
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var inside = x is >= 2 and <= 5 && y is >= 1 and <= 2;
            Assert.Equal(inside ? 0.25f : 1f, grid[x, y], 5);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Where_faces_overlap_the_nearest_is_kept_in_either_order(bool nearFirst)
    {
        var raster = new ShadowRaster(Size * Size);
        raster.Begin((0, 0, Size, Size));
        var near = Square(0, 0, 4, 8, 0.2f);
        var far = Square(2, 0, 8, 8, 0.6f);
        foreach (var (p, i) in nearFirst ? new[] { near, far } : [far, near]) Assert.True(raster.Draw(p, i, Matrix4x4.Identity, Size));

        var grid = Drawn(raster);
        Assert.Equal(0.2f, grid[1, 4], 5);
        Assert.Equal(0.2f, grid[3, 4], 5);
        Assert.Equal(0.6f, grid[5, 4], 5);
    }

    [Fact]
    public void A_rectangle_of_the_map_holds_only_its_own_texels_and_a_slope_its_depth_at_their_centres()
    {
        // Depth rising with x from 0 at x = 0 to 0.8 at x = 8: 0.1 a texel, taken at the centres.
        var raster = new ShadowRaster(6);
        raster.Begin((3, 2, 3, 2));
        var positions = new[] { At(0, 0, 0), At(8, 0, 0.8f), At(8, 8, 0.8f), At(0, 8, 0) };
        Assert.True(raster.Draw(positions, [0, 1, 2, 0, 2, 3], Matrix4x4.Identity, Size));

        var grid = Drawn(raster);
        for (var j = 0; j < 2; j++)
        for (var i = 0; i < 3; i++) Assert.Equal((3 + i + 0.5f) * 0.1f, grid[i, j], 4);
    }

    [Fact]
    public void A_point_past_the_depth_range_is_left_to_the_GPU_and_a_rectangle_past_the_capacity_refused()
    {
        var raster = new ShadowRaster(Size * Size);
        raster.Begin((0, 0, Size, Size));
        var (p, i) = Square(1, 1, 3, 3, 1.2f);
        Assert.False(raster.Draw(p, i, Matrix4x4.Identity, Size));
        Assert.Throws<ArgumentOutOfRangeException>(() => raster.Begin((0, 0, Size + 1, Size)));
        Assert.Throws<ArgumentOutOfRangeException>(() => raster.Begin((0, 0, 0, Size)));
    }
    [Fact]
    public void A_large_rectangle_matches_it_drawn_in_small_pieces()
    {
        // A 256 x 256 map: a rectangle of 240 x 200 texels drawn at once, and in pieces of 40 x 40.
        const int map = 256;
        Vector3 P(float x, float y, float depth) => new(x / (map / 2f) - 1, y / (map / 2f) - 1, depth * 2 - 1);
        var random = new Random(5);
        var positions = new List<Vector3>();
        var indices = new List<ushort>();
        for (var t = 0; t < 40; t++)
        {
            // Slanted triangles of every size, some reaching out of the rectangle, each wound towards the light.
            var a = P(random.Next(-20, 270), random.Next(-20, 270), (float)random.NextDouble());
            var b = P(random.Next(-20, 270), random.Next(-20, 270), (float)random.NextDouble());
            var c = P(random.Next(-20, 270), random.Next(-20, 270), (float)random.NextDouble());
            if ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) < 0) (b, c) = (c, b);
            positions.AddRange([a, b, c]);
            indices.AddRange([(ushort)(3 * t), (ushort)(3 * t + 1), (ushort)(3 * t + 2)]);
        }

        var whole = new ShadowRaster(map * map);
        whole.Begin((10, 30, 240, 200));
        Assert.True(whole.Draw(positions.ToArray(), indices.ToArray(), Matrix4x4.Identity, map));
        var drawn = whole.Depth.ToArray();

        var piece = new ShadowRaster(40 * 40);
        var differing = 0;
        for (var py = 30; py < 230; py += 40)
        for (var px = 10; px < 250; px += 40)
        {
            piece.Begin((px, py, 40, 40));
            Assert.True(piece.Draw(positions.ToArray(), indices.ToArray(), Matrix4x4.Identity, map));
            var depth = piece.Depth;
            for (var j = 0; j < 40; j++)
            for (var i = 0; i < 40; i++)
            {
                // Within rounding: a row's depth is stepped along from where its run starts in the rectangle.
                if (MathF.Abs(depth[j * 40 + i] - drawn[(py - 30 + j) * 240 + px - 10 + i]) > 1e-5f) differing++;
            }
        }

        Assert.Equal(0, differing);
        // The triangles do cover the rectangle in places: a blank rectangle would match as well.
        Assert.True(drawn.Count(d => d < 1f) > drawn.Length / 4);
    }
}
