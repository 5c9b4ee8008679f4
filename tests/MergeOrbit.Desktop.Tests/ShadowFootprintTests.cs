/*
 * Tests ShadowFootprint, which bounds the window area where a receiver can be shadowed, and the
 * ViewPose projection it depends on. The main test samples random points in the receivers, keeps
 * those inside the prism and on the window, and requires each to fall within the bound. Separate
 * tests cover how much is left out, a receiver wholly outside and one that reaches behind the eye.
 * The last test ties ViewPose to raylib's own projection, so that a bound in these pixels matches
 * what is drawn. World matrices stay untransposed for the test's own maths and pass through
 * Raylibs on their way to ScreenBound.
 */
using System.Numerics;
using Raylib_cs;

namespace MergeOrbit.Desktop.Tests;

/// <summary>
/// The window pixels outside which a receiver cannot be in shadow: every point of a receiver inside the casters'
/// prism must show inside them, or that pixel would lose its shadow.
/// </summary>
public sealed class ShadowFootprintTests
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>
    /// Position, target, up and field of view must agree with the Camera3D in the raylib comparison
    /// below, or that test compares two different views.
    /// </summary>
    private static readonly ViewPose Eye = ViewPose.Of(new Vector3(0, 8.5f, -9.5f), new Vector3(0, 0, 0.6f), Vector3.UnitY, 62, 0.1f);

    public static TheoryData<Vector3, string> Cases()
    {
        var data = new TheoryData<Vector3, string>();
        // Three lights by three receivers give nine cases; the second light points straight down
        // and so needs the other up vector.
        foreach (var light in new[] { new Vector3(-0.35f, -1f, 0.5f), new Vector3(0, -1, 0), new Vector3(0.9f, -0.3f, -0.2f) })
        {
            foreach (var receiver in new[] { "ground", "disc", "turned cubes" }) data.Add(light, receiver);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_receiver_point_in_the_casters_prism_shows_inside_the_bound(Vector3 light, string receiver)
    {
        var lightDir = Vector3.Normalize(light);
        var footprint = ShadowFootprint.Of(new Vector3(0.2f, 1, 0.3f), lightDir, MathF.Abs(lightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY, 4.6f);
        var instances = Receivers(receiver);
        // The two corners describe the unit box that each instance matrix places in the world. The
        // bound must be non-empty here, since the receivers do reach into the prism.
        var (x, y, w, h) = footprint.ScreenBound(Raylibs(instances), new Vector3(-0.5f), new Vector3(0.5f), Eye, Width, Height, out var area);
        // The part in the prism is a part of the receiver: it cannot cover more of the window.
        Assert.InRange((long)w * h, 1, area);

        // The fixed seed repeats the same points in each run, so a failure can be reproduced.
        var random = new Random(31);
        var inPrism = 0;
        for (var i = 0; i < 20000; i++)
        {
            var m = instances[random.Next(instances.Length)];
            var local = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
            var p = Vector3.Transform(local, m);
            var d = p - footprint.Centre;
            // The prism has no ends along the light, so only the distances along Right and Up
            // count. A point far below the casters can still be in their shadow.
            if (MathF.Abs(Vector3.Dot(d, footprint.Right)) > footprint.Half || MathF.Abs(Vector3.Dot(d, footprint.Up)) > footprint.Half) continue;
            // Points behind the eye or off the window have no pixel that could lose its shadow.
            if (!Eye.ToScreen(p, Width, Height, out var s) || s.X < 0 || s.Y < 0 || s.X > Width || s.Y > Height) continue;
            inPrism++;
            Assert.InRange(s.X, x, x + w);
            Assert.InRange(s.Y, y, y + h);
        }

        // Without this the loop could pass by skipping nearly all its points.
        Assert.True(inPrism > 100, $"only {inPrism} sampled points fell in the prism");
    }

    [Fact]
    public void The_ground_far_beyond_the_casters_is_left_out()
    {
        var footprint = ShadowFootprint.Of(new Vector3(0, 1, 0), Vector3.Normalize(new Vector3(-0.35f, -1f, 0.5f)), Vector3.UnitY, 4.6f);
        var (_, y, w, h) = footprint.ScreenBound(Raylibs(Receivers("ground")), new Vector3(-0.5f), new Vector3(0.5f), Eye, Width, Height, out _);

        // The board's ground covers the whole window; the part that can be shadowed is a band across the middle.
        Assert.True(w * h < Width * Height * 3 / 4, $"the bound {w}x{h} leaves too little out");
        // This point lies on the ground quad, which reaches to z = 24, and shows higher up the
        // window than the bound's top edge.
        Eye.ToScreen(new Vector3(0, -0.6f, 16), Width, Height, out var far);
        Assert.True(far.Y < y, "the far ground lies inside the bound");
    }

    [Fact]
    public void A_receiver_wholly_outside_the_prism_needs_no_lookup()
    {
        // With the light straight down the prism is an upright column from -2 to 2 on X and Z,
        // while the box at x = 6 starts at 5.25.
        var footprint = ShadowFootprint.Of(Vector3.Zero, -Vector3.UnitY, Vector3.UnitZ, 2f);
        var far = new[] { Matrix4x4.CreateScale(1.5f) * Matrix4x4.CreateTranslation(6, 0, 0) };
        var (_, _, w, h) = footprint.ScreenBound(Raylibs(far), new Vector3(-0.5f), new Vector3(0.5f), Eye, Width, Height, out _);
        Assert.True(w == 0 || h == 0);
    }

    [Fact]
    public void A_receiver_reaching_behind_the_eye_takes_the_whole_window()
    {
        var footprint = ShadowFootprint.Of(Vector3.Zero, -Vector3.UnitY, Vector3.UnitZ, 50f);
        // The slab reaches 50 units each way and so passes behind the eye at z = -9.5. Points
        // there have no usable screen position, so the bound falls back to the whole window.
        var huge = new[] { Matrix4x4.CreateScale(100, 0.1f, 100) };
        Assert.Equal((0, 0, Width, Height), footprint.ScreenBound(Raylibs(huge), new Vector3(-0.5f), new Vector3(0.5f), Eye, Width, Height, out _));
    }

    [Theory]
    [InlineData(0f, 0f, 0.6f)]
    [InlineData(3.5f, 0.45f, -2f)]
    [InlineData(-4f, 1.5f, 3f)]
    [InlineData(10f, -0.6f, 18f)]
    public void The_camera_maps_a_point_where_raylib_draws_it(float x, float y, float z)
    {
        var camera = new Camera3D(Eye.Position, new Vector3(0, 0, 0.6f), Vector3.UnitY, 62, CameraProjection.Perspective);
        var expected = Raylib.GetWorldToScreenEx(new Vector3(x, y, z), camera, Width, Height);
        Assert.True(Eye.ToScreen(new Vector3(x, y, z), Width, Height, out var actual));
        // A hundredth of a pixel allows for float rounding between the two calculations.
        Assert.InRange(actual.X, expected.X - 0.01f, expected.X + 0.01f);
        Assert.InRange(actual.Y, expected.Y - 0.01f, expected.Y + 0.01f);
    }

    /// <summary>
    /// The disc's top is at y = 0 and its bottom at -0.3. Each cube is turned 0.7 radians further
    /// than the one before, and turned before it is moved, so it spins in place.
    /// </summary>
    private static Matrix4x4[] Receivers(string kind) => kind switch
    {
        "ground" => new[] { Matrix4x4.CreateScale(40, 1, 40) * Matrix4x4.CreateTranslation(0, -0.6f, 4) },
        "disc" => new[] { Matrix4x4.CreateScale(8.4f, 0.3f, 8.4f) * Matrix4x4.CreateTranslation(0, -0.15f, 0) },
        _ => Enumerable.Range(0, 30).Select(i => Matrix4x4.CreateScale(0.9f) * Matrix4x4.CreateRotationY(i * 0.7f)
            * Matrix4x4.CreateTranslation(DemoScene.CubePosition(i, 30))).ToArray(),
    };

    /// <summary>The matrices as the renderer keeps them for raylib: transposed.</summary>
    private static Matrix4x4[] Raylibs(Matrix4x4[] world) => world.Select(Matrix4x4.Transpose).ToArray();
}
