using System.Numerics;
using MergeOrbit.Platform;
using Raylib_cs;

namespace MergeOrbit.Desktop.Tests;

/// <summary>
/// A text drawn earlier in a frame keeps its glyphs when a later text of the same size brings new characters and
/// the atlas is made again: the first frame of the hall once showed its labels as solid black blocks.
/// </summary>
[Collection(InProcessWindow.Name)]
public sealed class TextAtlasRebuildWindowTests
{
    [Fact]
    public void Glyphs_queued_before_an_atlas_rebuild_are_drawn_from_the_atlas_they_were_laid_out_on()
    {
        using var text = TextRenderer.LoadBundled();
        var target = Raylib.LoadRenderTexture(256, 64);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 255, 255));
            text.Draw("Lv 10", new Vector2(4, 8), 40, Platform.Color.White);
            var builds = text.AtlasBuilds;
            // New characters at the same size: the atlas the first text was queued with is replaced.
            text.Draw("龘", new Vector2(200, 8), 40, Platform.Color.White);
            Assert.True(text.AtlasBuilds > builds, "the second text did not make the atlas again");
            Raylib.EndTextureMode();

            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                int white = 0, black = 0;
                for (var y = 0; y < 64; y++)
                {
                    for (var x = 0; x < 140; x++)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        if (c.R > 200 && c.G > 200 && c.B > 200) white++;
                        if (c.R < 40 && c.G < 40 && c.B < 40) black++;
                    }
                }

                Assert.True(white > 100, $"the first text left only {white} white pixels");
                Assert.Equal(0, black);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
