using System.Numerics;
using MergeOrbit.Platform;

namespace MergeOrbit.Desktop.Tests;

/// <summary>
/// The shadow map holds the casters' footprint at about a texel to a window pixel, and is drawn again only once a
/// caster has moved by a texel or more.
/// </summary>
[Collection(InProcessWindow.Name)]
public sealed class ShadowMapFittingWindowTests
{
    [Fact]
    public void A_caster_moved_by_less_than_a_texel_keeps_the_map_and_by_more_has_it_drawn_again()
    {
        var world = Board(out var cube);
        try
        {
            using var renderer = new SceneRenderer(world);
            SceneFrame.Draw(renderer);
            Assert.Equal(1, renderer.ShadowMapDraws);
            var texel = renderer.ShadowTexel;
            Assert.True(texel > 0);
            var start = cube.Transform.Position;

            // Creeping by a fifth of a texel a frame: the map is kept until the cube is a texel from where the map has it.
            var frames = 0;
            while (renderer.ShadowMapDraws == 1 && frames < 20)
            {
                cube.Transform.Position += new Vector3(texel / 5, 0, 0);
                SceneFrame.Draw(renderer);
                frames++;
            }

            Assert.InRange(frames, 5, 6);
            Assert.Equal(2, renderer.ShadowMapDraws);

            // Turned by a hair (its corners move by a fraction of a texel): kept; turned by a few degrees: drawn.
            cube.Transform.LocalEulerAngles = new Vector3(0, 0.01f, 0);
            SceneFrame.Draw(renderer);
            Assert.Equal(2, renderer.ShadowMapDraws);
            cube.Transform.LocalEulerAngles = new Vector3(0, 5, 0);
            SceneFrame.Draw(renderer);
            Assert.Equal(3, renderer.ShadowMapDraws);

            // Back where it started, the picture is the one a fresh map gives.
            cube.Transform.Position = start;
            cube.Transform.LocalEulerAngles = Vector3.Zero;
            var back = SceneFrame.Draw(renderer);
            using var fresh = new SceneRenderer(world);
            Assert.Equal(SceneFrame.Draw(fresh), back);
        }
        finally
        {
            if (EngineWorld.Ambient == world) EngineWorld.Ambient = null;
        }
    }

    [Fact]
    public void When_one_of_two_cubes_moves_the_map_is_drawn_again_and_its_shadow_goes_with_it()
    {
        var world = Board(out var cube);
        try
        {
            cube.Transform.Position = new Vector3(-1.5f, 0.6f, 0);
            var other = AddCube(world, "Other", new Vector3(1.5f, 0.6f, 0.5f));

            using var renderer = new SceneRenderer(world);
            var before = SceneFrame.Draw(renderer);
            // Moved inside the box the two span: a map patched round the mover could keep its old shadow.
            other.Transform.Position += new Vector3(0, 0, -0.5f);
            var after = SceneFrame.Draw(renderer);
            Assert.Equal(2, renderer.ShadowMapDraws);

            // A fresh renderer fits its map to the new box: the picture is the one it gives, with no shadow left behind.
            AssertFreshMapPicture(world, after);
            var moved = Differing(before, after);
            Assert.True(moved > 100, $"the cube's move changed only {moved} pixels, too little of the picture to tell");
        }
        finally
        {
            if (EngineWorld.Ambient == world) EngineWorld.Ambient = null;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void When_a_cube_inside_the_casters_box_moves_only_its_part_of_the_map_is_drawn_and_the_picture_is_a_fresh_maps(bool onCpu)
    {
        var world = Board(out var cube);
        try
        {
            // Two cubes hold the box's corners; the third moves between them, so the box and its fit stay.
            cube.Transform.Position = new Vector3(-2f, 0.6f, -1f);
            AddCube(world, "Far", new Vector3(2f, 0.6f, 1f));
            var middle = AddCube(world, "Middle", new Vector3(0.4f, 0.6f, 0));

            using var renderer = new SceneRenderer(world) { CpuShadowMapDrawing = onCpu };
            var before = SceneFrame.Draw(renderer);
            middle.Transform.Position += new Vector3(-0.6f, 0, 0.3f);
            var after = SceneFrame.Draw(renderer);
            Assert.Equal(2, renderer.ShadowMapDraws);
            Assert.Equal(1, renderer.PartialShadowMapDraws);
            Assert.Equal(onCpu ? 1 : 0, renderer.CpuShadowMapDraws);

            // The part drawn again is drawn through the very light camera a fresh fit gives: no shadow left behind.
            AssertFreshMapPicture(world, after);
            var moved = Differing(before, after);
            Assert.True(moved > 100, $"the cube's move changed only {moved} pixels, too little of the picture to tell");

            // One of the box's corners moves (the board sinking for a mission's change): the whole map is fitted again.
            cube.Transform.Position += new Vector3(0, -3f, 0);
            var sunk = SceneFrame.Draw(renderer);
            Assert.Equal(3, renderer.ShadowMapDraws);
            Assert.Equal(1, renderer.PartialShadowMapDraws);
            AssertFreshMapPicture(world, sunk);
        }
        finally
        {
            if (EngineWorld.Ambient == world) EngineWorld.Ambient = null;
        }
    }

    /// <summary>The picture is, pixel for pixel, the one a renderer drawing its first map of the world gives.</summary>
    private static void AssertFreshMapPicture(EngineWorld world, Raylib_cs.Color[] picture)
    {
        using var fresh = new SceneRenderer(world);
        var differing = Differing(SceneFrame.Draw(fresh), picture);
        Assert.True(differing == 0, $"{differing} of {picture.Length} pixels differ from a fresh map's picture");
    }

    internal static SceneObject AddCube(EngineWorld world, string name, Vector3 position)
    {
        var cube = world.CreateObject(name);
        cube.Transform.Position = position;
        cube.Transform.LocalScale = new Vector3(1.2f);
        var mesh = cube.AddComponent<MeshRenderer>();
        mesh.Mesh = PrimitiveMesh.Cube;
        mesh.Material.MainTexture = TextureKeys.CubeFace(1);
        return cube;
    }

    private static int Differing(Raylib_cs.Color[] a, Raylib_cs.Color[] b) =>
        a.Zip(b).Count(p => Math.Abs(p.First.R - p.Second.R) + Math.Abs(p.First.G - p.Second.G) + Math.Abs(p.First.B - p.Second.B) > 24);

    [Fact]
    public void The_map_is_sized_to_the_window_pixels_the_casters_cover()
    {
        // A texel to a pixel, in steps of 64, within the smallest map and the whole texture.
        Assert.Equal(SceneRenderer.MinShadowMapSize, SceneRenderer.MapSize(1f, 0.02f));
        Assert.Equal(768, SceneRenderer.MapSize(12f, 0.016f));
        Assert.Equal(SceneRenderer.ShadowMapSize, SceneRenderer.MapSize(40f, 0.016f));
        Assert.Equal(SceneRenderer.ShadowMapSize, SceneRenderer.MapSize(12f, 0f));

        // A larger window shows the same board with more pixels: the map grows with it.
        var world = Board(out _);
        try
        {
            using var renderer = new SceneRenderer(world);
            SceneFrame.Draw(renderer);
            var size = renderer.ShadowMapSizeInUse;
            Assert.InRange(size, SceneRenderer.MinShadowMapSize, SceneRenderer.ShadowMapSize);
            Assert.True(renderer.ShadowTexel * size > 1.2f, $"a map of {renderer.ShadowTexel * size} units does not hold a cube of 1.2");
        }
        finally
        {
            if (EngineWorld.Ambient == world) EngineWorld.Ambient = null;
        }
    }

    [Theory]
    [MemberData(nameof(SceneRendererRulesTests.LightDirections), MemberType = typeof(SceneRendererRulesTests))]
    public void Every_caster_corner_falls_inside_the_fitted_map_with_room_for_the_soft_edge(Vector3 direction)
    {
        var lightDir = Vector3.Normalize(direction);
        var min = new Vector3(-4.2f, -0.3f, -3.9f);
        var max = new Vector3(4.5f, 2.4f, 4.1f);
        var up = MathF.Abs(lightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var half = SceneRenderer.FittedHalfWidth(min, max, lightDir, up);
        const int size = 512;
        var bounds = SceneRenderer.CasterBounds(min, max, lightDir, up, half, size);
        foreach (var uv in SceneRendererRulesTests.CornersInMap(min, max, lightDir, up, half, Vector3.Distance(min, max) / 2 + 1.5f))
        {
            Assert.InRange(uv.X, bounds.X, bounds.Z);
            Assert.InRange(uv.Y, bounds.Y, bounds.W);
        }

        // The lookups' bounds and the soft edge's taps (a texel and a half out) stay inside the map.
        Assert.InRange(bounds.X, 1.5f / size, 0.5f);
        Assert.InRange(bounds.Z, 0.5f, 1 - 1.5f / size);
    }

    private static EngineWorld Board(out SceneObject cube) => KeptShadowMapWindowTests.Board(out cube, out _);
}
