/*
 * Checks the scene renderer's static rules by calling them on chosen inputs, with no frame drawn.
 * The sprite tests build small objects in a world made new for each case; the others pass
 * matrices, boxes and names straight in. The geometric answers are held against a separate
 * calculation: a ray cast onto the ground quad, the casters' corners projected through the light's
 * camera, or points of a box carried by two matrices. These are tested from both sides, so an
 * answer that is too generous fails as well.
 */
using System.Numerics;
using MergeOrbit.Platform;
using Raylib_cs;

namespace MergeOrbit.Desktop.Tests;

/// <summary>
/// The shortcuts the scene renderer takes to draw less: which sprites it folds into their cube, how far down the sky
/// shows past the ground, where the shadow map can hold a caster, and which renderers count as software.
/// </summary>
public sealed class SceneRendererRulesTests : IDisposable
{
    private readonly EngineWorld _world = new();

    public void Dispose()
    {
        // Cleared only while it is still this case's world, so a world set by something else
        // stays.
        if (EngineWorld.Ambient == _world) EngineWorld.Ambient = null;
    }

    /// <summary>
    /// Each row after the first departs from it in one condition, so a failing row names the
    /// condition DecalHost got wrong.
    /// </summary>
    public static TheoryData<string, bool> Sprites => new()
    {
        { "flush on the up face", true },
        { "off centre", false },
        { "floating above the face", false },
        { "turned", false },
        { "scaled", false },
        { "wider than the face", false },
        { "on a cylinder", false },
        { "cube renderer switched off", false },
    };

    [Theory]
    [MemberData(nameof(Sprites))]
    public void Only_a_number_lying_flat_on_an_active_cube_is_drawn_with_the_cube(string arrangement, bool folded)
    {
        var cube = _world.CreateObject("Cube");
        var mesh = cube.AddComponent<MeshRenderer>();
        mesh.Mesh = arrangement == "on a cylinder" ? PrimitiveMesh.Cylinder : PrimitiveMesh.Cube;
        if (arrangement == "cube renderer switched off") mesh.Enabled = false;
        var num = _world.CreateObject("num", cube);
        // The unit cube's up face is at 0.5, so 0.502 puts the number 0.002 above it, while 0.7
        // leaves a gap of 0.2.
        num.Transform.LocalPosition = arrangement switch
        {
            "off centre" => new Vector3(0.1f, 0.502f, 0),
            "floating above the face" => new Vector3(0, 0.7f, 0),
            _ => new Vector3(0, 0.502f, 0),
        };
        if (arrangement == "turned") num.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        if (arrangement == "scaled") num.Transform.LocalScale = new Vector3(2);
        var sprite = num.AddComponent<SpriteRenderer>();
        sprite.Sprite = TextureKeys.Number(8);
        // 0.86 leaves 0.07 of the face free on each side; 1.2 hangs over by 0.1 at both ends of
        // one axis.
        sprite.Size = arrangement == "wider than the face" ? new Vector2(1.2f, 0.86f) : new Vector2(0.86f);

        Assert.Equal(folded ? mesh : null, SceneRenderer.DecalHost(sprite));
    }

    [Fact]
    public void A_sprite_without_a_parent_stays_a_sprite()
    {
        var sprite = _world.CreateObject("free").AddComponent<SpriteRenderer>();
        Assert.Null(SceneRenderer.DecalHost(sprite));
    }

    private static readonly Camera3D BoardCamera = new(new Vector3(0, 8.5f, -9.5f), new Vector3(0, 0, 0.6f), Vector3.UnitY, 62, CameraProjection.Perspective);

    /// <summary>
    /// Scaling comes before the move, so the quad stays round its centre: size 40 at Z 4 spans Z
    /// -16 to 24.
    /// </summary>
    private static Matrix4x4 GroundQuad(float size, Vector3 centre) => Matrix4x4.CreateScale(size, 1, size) * Matrix4x4.CreateTranslation(centre);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    public void The_sky_stops_where_the_ground_covers_the_window_to_its_bottom(int width, int height)
    {
        var world = GroundQuad(40, new Vector3(0, -0.6f, 4));
        var rows = SceneRenderer.GroundHorizon(world, BoardCamera, width, height);
        Assert.InRange(rows, 1, height - 1);

        // Every pixel below lies on the quad; the row above the horizon looks past its far edge.
        Assert.True(HitsQuad(world, width / 2f, rows + 0.5f, width, height));
        // Camera and ground are both centred on X = 0, so one side of the window stands for the
        // other: the left is tried at the bottom, the right at the horizon.
        Assert.True(HitsQuad(world, 0, height, width, height));
        Assert.True(HitsQuad(world, width, rows + 0.5f, width, height));
        // Three rows of slack: the answer may lie a little below the ground's far edge, but not by
        // three rows or more.
        Assert.False(HitsQuad(world, width / 2f, rows - 3f, width, height));
    }

    [Theory]
    [InlineData("too small to reach the window's edges", 2f)]
    [InlineData("beside the view", 40f)]
    public void Without_ground_under_the_whole_lower_window_the_sky_is_drawn_everywhere(string why, float size)
    {
        // The quad beside the view spans X 180 to 220, far from the camera at X = 0. In both cases
        // the expected answer is the full window height, 960.
        var centre = why == "beside the view" ? new Vector3(200, -0.6f, 4) : new Vector3(0, -0.6f, 4);
        Assert.Equal(960, SceneRenderer.GroundHorizon(GroundQuad(size, centre), BoardCamera, 540, 960));
    }

    private static bool HitsQuad(Matrix4x4 world, float x, float y, int width, int height)
    {
        var ray = Raylib.GetScreenToWorldRayEx(new Vector2(x, y), BoardCamera, width, height);
        var centre = Vector3.Transform(Vector3.Zero, world);
        // The quad lies level, so the ray need only meet the plane at its centre's height. From
        // 8.5 down to -0.6 with a direction Y of -0.5, t is 18.2; a ray that climbs gives a
        // negative t and misses.
        var t = (centre.Y - ray.Position.Y) / ray.Direction.Y;
        if (t <= 0) return false;
        // Back in the quad's own space its edges are at 0.5 either way, whatever its size and
        // place.
        Matrix4x4.Invert(world, out var toLocal);
        var local = Vector3.Transform(ray.Position + ray.Direction * t, toLocal);
        return MathF.Abs(local.X) <= 0.5f && MathF.Abs(local.Z) <= 0.5f;
    }

    public static TheoryData<Vector3> LightDirections => new()
    {
        new Vector3(-0.35f, -1f, 0.5f),
        new Vector3(0, -1, 0),
        new Vector3(0.9f, -0.3f, -0.2f),
        new Vector3(0.2f, -0.1f, 1f),
    };

    /// <summary>
    /// Where the corners of the casters' box fall in the map (0..1), with the light's camera as the shadow pass sets
    /// it up: looking along the light at the casters' centre, a square orthographic view 2 × <paramref name="half"/>
    /// across, its depth reaching past the casters by <paramref name="radius"/>.
    /// </summary>
    internal static IEnumerable<Vector2> CornersInMap(Vector3 min, Vector3 max, Vector3 lightDir, Vector3 up, float half, float radius)
    {
        var centre = (min + max) / 2;
        // The eye stands radius + 30 back from the centre, half the projection's far distance, so
        // the casters sit in the middle of the depth range.
        var view = Matrix4x4.CreateLookAt(centre - lightDir * (radius + 30), centre, up);
        var projection = Matrix4x4.CreateOrthographic(half * 2, half * 2, 0.05f, 2 * (radius + 30));
        for (var i = 0; i < 8; i++)
        {
            // The three bits of i pick the corner: 5 takes the maximum X, the minimum Y and the
            // maximum Z.
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var clip = Vector4.Transform(new Vector4(corner, 1), view * projection);
            yield return new Vector2(clip.X / clip.W, clip.Y / clip.W) * 0.5f + new Vector2(0.5f);
        }
    }

    [Theory]
    [MemberData(nameof(LightDirections))]
    public void Every_caster_corner_falls_inside_the_footprint_the_shadow_lookup_keeps(Vector3 direction)
    {
        var lightDir = Vector3.Normalize(direction);
        var min = new Vector3(-4.2f, -0.3f, -3.9f);
        var max = new Vector3(4.5f, 2.4f, 4.1f);
        var centre = (min + max) / 2;
        // Half the box's diagonal is about 6.06, so radius is about 7.56 and no corner can fall
        // further than 0.40 from the map's middle, whichever way the light points.
        var radius = Vector3.Distance(min, max) / 2 + 1.5f;
        // A light pointing straight down is parallel to UnitY, which would leave the look-at
        // matrix without a sideways axis.
        var up = MathF.Abs(lightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var bounds = SceneRenderer.CasterBounds(min, max, lightDir, up, radius);

        var inside = 0f;
        foreach (var uv in CornersInMap(min, max, lightDir, up, radius, radius))
        {
            Assert.InRange(uv.X, bounds.X, bounds.Z);
            Assert.InRange(uv.Y, bounds.Y, bounds.W);
            // Keeps the farthest reach on either axis, since the tightness check below holds the
            // right edge alone against it.
            inside = MathF.Max(inside, MathF.Max(MathF.Abs(uv.X - 0.5f), MathF.Abs(uv.Y - 0.5f)));
        }

        // Tight: no more than the taps' margin beyond the farthest corner.
        Assert.InRange(bounds.Z - 0.5f - inside, 0f, 4f / SceneRenderer.ShadowMapSize);
    }

    /// <summary>
    /// Each change applies after the cube stands at (1.5, 0.5, 0), so turns and scaling work about
    /// points in the world: the 0.05 turn swings the cube's centre round the origin by about 0.075,
    /// and growing by 1.04 shifts it 0.06 along X.
    /// </summary>
    public static TheoryData<string, Matrix4x4> Moves => new()
    {
        { "slid", Matrix4x4.CreateTranslation(0.03f, 0, -0.01f) },
        { "turned in place", Matrix4x4.CreateRotationY(0.05f) },
        { "tipped over an edge", Matrix4x4.CreateRotationX(0.2f) * Matrix4x4.CreateTranslation(0, 0.01f, 0.02f) },
        { "carried round the column", Matrix4x4.CreateTranslation(1.5f, 0.5f, 0) * Matrix4x4.CreateRotationY(0.02f) * Matrix4x4.CreateTranslation(-1.5f, -0.5f, 0) },
        { "grown", Matrix4x4.CreateScale(1.04f) },
    };

    /// <summary>
    /// The map is kept while a caster has moved by less than a texel: the move counted is that of its box's farthest
    /// corner, which no point of the mesh exceeds and which some point (that corner) reaches.
    /// </summary>
    [Theory]
    [MemberData(nameof(Moves))]
    public void A_casters_move_is_the_move_of_its_farthest_corner(string move, Matrix4x4 change)
    {
        var reach = new Vector3(0.5f, 0.5f, 0.5f);
        var before = Matrix4x4.CreateScale(1.05f) * Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateTranslation(1.5f, 0.5f, 0);
        var after = before * change;
        var counted = SceneRenderer.Moved(after, before, reach);
        var farthest = 0f;
        var random = new Random(7);
        // The difference between two affine transforms is itself affine, so its length over a box
        // peaks at a corner. The eight corners therefore give the exact maximum, and the random
        // points test that nothing inside exceeds it.
        for (var k = 0; k < 2000; k++)
        {
            // The corners first, then points anywhere in the box.
            var p = k < 8
                ? new Vector3((k & 1) == 0 ? -0.5f : 0.5f, (k & 2) == 0 ? -0.5f : 0.5f, (k & 4) == 0 ? -0.5f : 0.5f)
                : new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
            var moved = Vector3.Distance(Vector3.Transform(p, after), Vector3.Transform(p, before));
            // The small factor and offset allow for float rounding only.
            Assert.True(moved <= counted * 1.0001f + 1e-6f, $"{move}: a point moved {moved}, more than the {counted} counted");
            farthest = MathF.Max(farthest, moved);
        }

        // Equality to four decimals also rules out a count that is merely large enough.
        Assert.Equal(farthest, counted, 4);
    }

    /// <summary>
    /// Two of the names expected to be GPUs contain LLVM or Mesa, as some software ones do, so
    /// neither word can decide alone. A null name counts as not software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData(null, false)]
    public void Renderers_that_draw_on_the_cpu_are_told_apart_from_gpus(string? name, bool software)
    {
        Assert.Equal(software, GlRenderer.IsSoftware(name));
    }
}
