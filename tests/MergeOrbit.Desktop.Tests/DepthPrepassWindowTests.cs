/*
 * Draws demo boards in a window and compares the pixels of frames made with the depth pass forced
 * on, forced off or left to the renderer. Each test builds its world with Board and renders it
 * through Frame, which also reports whether the pass ran, so a comparison can't succeed because
 * both frames took the same path.
 */
using MergeOrbit.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace MergeOrbit.Desktop.Tests;

/// <summary>
/// Laying the cubes' depth down before they are shaded leaves the picture as it was: every cube pixel shown is the
/// one drawn without that pass, and a cube one can see through still shows what is behind it.
/// </summary>
[Collection(InProcessWindow.Name)]
public sealed class DepthPrepassWindowTests
{
    private const int Width = 270;
    private const int Height = 480;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_crowded_board_looks_the_same_with_and_without_the_first_pass(bool seeThroughCubes)
    {
        SceneFrame.InWindow(Width, Height, () =>
        {
            var world = Board(150);
            if (seeThroughCubes)
            {
                // Every third cube, starting with the first, becomes half transparent, so
                // see-through and solid cubes overlap in one picture.
                var cubes = Cubes(world);
                for (var i = 0; i < cubes.Count; i += 3) cubes[i].Material.Color = cubes[i].Material.Color.WithAlpha(0.5f);
            }

            // Both frames come from the same world, so the pass is the only setting that differs
            // between them.
            var without = Frame(world, prepass: false, out var ranWithout);
            var with = Frame(world, prepass: true, out var ranWith);
            Assert.False(ranWithout);
            Assert.True(ranWith, "the first pass was not drawn");
            Assert.True(without.SequenceEqual(with), $"{SceneFrame.Differing(without, with)} of {without.Length} pixels differ with the first pass");
            // A fresh opaque board must look different, otherwise the see-through case would prove
            // nothing beyond the opaque one.
            if (seeThroughCubes) Assert.False(Frame(Board(150), prepass: false, out _).SequenceEqual(without), "the see-through cubes changed nothing");
        });
    }

    [Theory]
    [InlineData(150, true)]
    [InlineData(50, false)]
    public void Without_multisampling_the_first_pass_is_drawn_for_a_crowded_board_only(int cubes, bool drawn)
    {
        SceneFrame.InWindow(Width, Height, () =>
        {
            // The expected results hold only with multisampling off, so this is checked before
            // drawing.
            Assert.False(Raylib.IsWindowState(ConfigFlags.Msaa4xHint));
            // Null leaves the choice to the renderer: 150 cubes get the pass, 50 do not.
            Frame(Board(cubes), prepass: null, out var ran);
            Assert.Equal(drawn, ran);
        });
    }

    private static EngineWorld Board(int cubes)
    {
        var world = new EngineWorld(new AppInfo { ScreenWidth = Width, ScreenHeight = Height });
        DemoScene.Build(world, DemoScene.Board, cubes);
        return world;
    }

    private static List<MeshRenderer> Cubes(EngineWorld world)
    {
        var all = new List<MeshRenderer>();
        world.FindComponents(all);
        var cubes = all.Where(r => r.Mesh == PrimitiveMesh.Cube).ToList();
        Assert.NotEmpty(cubes);
        return cubes;
    }

    private static Color[] Frame(EngineWorld world, bool? prepass, out bool ran) =>
        SceneFrame.Draw(world, new SceneRenderer(world) { DepthPrepass = prepass }, r => r.PrepassedLastFrame, out ran);
}
