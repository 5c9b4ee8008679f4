using System.Numerics;
using MergeOrbit.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace MergeOrbit.Desktop.Tests;

/// <summary>
/// Leaving the highlight and the shadow lookup out of the pixels where they cannot show leaves the picture as it was:
/// the board seen as in play, from where the light's mirror image falls on the middle of the window, and with cubes
/// tumbled every way, draws the very pixels the draws with every feature everywhere give.
/// </summary>
[Collection(InProcessWindow.Name)]
public sealed class RegionDrawWindowTests
{
    private const int Width = 270;
    private const int Height = 480;

    [Theory]
    [InlineData("board", true)]
    [InlineData("mirror", true)]
    [InlineData("tumbled", false)]
    public void The_board_looks_the_same_with_features_left_out_by_region(string view, bool highlightLeftOut)
    {
        SceneFrame.InWindow(Width, Height, () =>
        {
            var everywhere = Frame(Board(view), byRegion: false, out var leftOutEverywhere);
            var byRegion = Frame(Board(view), byRegion: true, out var leftOut);
            Assert.Equal((0, 0), leftOutEverywhere);
            Assert.True(everywhere.SequenceEqual(byRegion), $"{SceneFrame.Differing(everywhere, byRegion)} of {everywhere.Length} pixels differ");
            // The ground around the board is left without the shadow lookup in every view; the highlight wherever
            // the cubes stand upright.
            Assert.True(leftOut.Shadow > 0, "no draw left the shadow lookup out");
            Assert.Equal(highlightLeftOut, leftOut.Highlight > 0);
        });
    }

    private static EngineWorld Board(string view)
    {
        var world = new EngineWorld(new AppInfo { ScreenWidth = Width, ScreenHeight = Height });
        DemoScene.Build(world, DemoScene.Board, 50);
        if (view == "mirror")
        {
            var camera = Camera.MainOf(world)!;
            camera.Transform.Position = Vector3.Normalize(new Vector3(-0.35f, 1f, 0.5f)) * 12;
            camera.LookAt(Vector3.Zero);
        }

        if (view == "tumbled")
        {
            var all = new List<MeshRenderer>();
            world.FindComponents(all);
            var random = new Random(5);
            foreach (var cube in all.Where(r => r.Mesh == PrimitiveMesh.Cube))
            {
                cube.Transform.LocalEulerAngles = new Vector3(random.Next(360), random.Next(360), random.Next(360));
            }

            // With the ground and board left plain the highlight is drawn only on the cubes, everywhere.
            foreach (var r in all.Where(r => r.Mesh != PrimitiveMesh.Cube)) r.Material.Smoothness = 0;
        }

        return world;
    }

    private static Color[] Frame(EngineWorld world, bool byRegion, out (int Highlight, int Shadow) leftOut) =>
        SceneFrame.Draw(world, new SceneRenderer(world) { DrawByRegion = byRegion }, r => r.LeftOutLastFrame, out leftOut);
}
