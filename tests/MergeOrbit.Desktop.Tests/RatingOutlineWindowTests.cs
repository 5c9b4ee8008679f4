/*
 * Draws a combo rating sprite over a white board and counts the dark pixels read back. The UI is
 * built in a headless world, stepped once, then drawn by a UiRenderer to the test window through
 * SceneFrame.Draw.
 */
using System.Numerics;
using MergeOrbit.Platform;
using MergeOrbit.Screens.Hall;
using Raylib_cs;
using Color = MergeOrbit.Platform.Color;
using Image = MergeOrbit.Platform.Image;

namespace MergeOrbit.Desktop.Tests;

/// <summary>The combo ratings come up over the light board: each one drawn there shows a dark edge round its letters.</summary>
[Collection(InProcessWindow.Name)]
public sealed class RatingOutlineWindowTests
{
    [Theory]
    [InlineData("cool")]
    [InlineData("great")]
    public void A_rating_over_a_white_board_is_edged_in_dark(string rating)
    {
        using var text = TextRenderer.LoadBundled();
        using var textures = new TextureCache(text);
        var world = new EngineWorld(new AppInfo { ScreenWidth = 64, ScreenHeight = 64 });
        var host = new HeadlessHost(world);
        UiSystem.Of(world).TextMeasurer = FontTextMeasurer.For(text);
        var canvas = UiFactory.CreateCanvas(world);
        UiFactory.CreateStretched(canvas.SceneObject, "Board").SceneObject.AddComponent<Image>().Color = Color.White;
        var picture = UiFactory.CreateImage(canvas.SceneObject, "Rating", Color.White, HallLayout.LoadRatingSprite("Effect/Combo/" + rating), 740, 600);
        picture.RaycastTarget = false;
        using var ui = new UiRenderer(world, textures, text);

        host.Step();
        var pixels = SceneFrame.Draw(() =>
        {
            // The window is cleared to the board's own white, so dark pixels can come only from
            // the rating.
            Raylib.ClearBackground(Raylib_cs.Color.White);
            ui.Draw();
        });

        // Dark means the channels add up to less than 240: (70, 70, 70) gives 210 and counts,
        // white gives 765.
        var dark = pixels.Count(p => p.R + p.G + p.B < 240);
        Assert.True(dark > 20, $"{dark} dark pixels: the rating has no edge to read by over the white board");
    }
}
