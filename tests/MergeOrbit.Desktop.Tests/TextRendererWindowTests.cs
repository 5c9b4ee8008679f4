/*
 * Holds the window fixture that gives the process its GL context, and the tests that run the text
 * renderer inside it. Each test loads a renderer of its own, so glyph counts and atlas builds
 * start afresh, while the window is shared through the collection. The tests follow text from
 * codepoints to atlas to measured width, and then to images and cached textures.
 */
using MergeOrbit.Platform;
using Raylib_cs;

namespace MergeOrbit.Desktop.Tests;

/// <summary>
/// Opens the one hidden window of the test process, since fonts and textures need a GL context; the in-process window
/// tests share it, since a window opened again after closing one crashed the process now and then on a loaded machine.
/// </summary>
public sealed class HiddenWindow : IDisposable
{
    private static int _open;

    public HiddenWindow()
    {
        // The atomic increment comes before any window call, so a second fixture fails here with
        // advice instead of opening another window.
        Assert.True(Interlocked.Increment(ref _open) == 1, $"a second hidden window: put the test class in [Collection(InProcessWindow.Name)] instead of giving it a {nameof(HiddenWindow)} of its own");
        DesktopProcess.RequireDisplay();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags when the window is created, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "MergeOrbit text tests");
        Assert.True(Raylib.IsWindowReady(), "the hidden test window did not open");
    }

    public void Dispose()
    {
        Raylib.CloseWindow();
        // Lowered only after the window has closed, so the count cannot admit a new window while
        // this one is still open.
        Interlocked.Decrement(ref _open);
    }
}

/// <summary>The text renderer with the bundled font: characters in use, atlases per size, pictures of text.</summary>
[Collection(InProcessWindow.Name)]
public sealed class TextRendererWindowTests
{
    [Fact]
    public void New_characters_grow_the_atlas_once_and_are_then_drawn_from_it()
    {
        using var text = TextRenderer.LoadBundled();
        text.FontFor(32);
        text.FontFor(32);
        Assert.Equal(1, text.AtlasBuilds);
        Assert.False(text.HasGlyph('龘'));

        var before = text.CodepointCount;
        Assert.True(text.AddCodepoints("服务器说：龘龘"));
        Assert.False(text.AddCodepoints("龘服务器"));
        // The string has six distinct characters, 龘 being repeated, yet the count grows by five:
        // one was already in the starting set.
        Assert.Equal(before + 5, text.CodepointCount);
        Assert.True(text.HasGlyph('龘'));
        Assert.Equal(2, text.AtlasBuilds);

        // Measuring a text is enough to bring its characters in.
        text.Measure("合并方块", 32);
        Assert.True(text.HasGlyph('块'));
        Assert.Equal(3, text.AtlasBuilds);
    }

    [Fact]
    public void Characters_beyond_the_basic_plane_are_taken_whole()
    {
        using var text = TextRenderer.LoadBundled();
        var before = text.CodepointCount;
        text.AddCodepoints("𠀀a");
        // The first character is a surrogate pair, two chars in UTF-16. Adding one codepoint means
        // the pair was joined and the letter a was already present; taking the halves separately
        // would add two.
        Assert.Equal(before + 1, text.CodepointCount);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(24)]
    [InlineData(48)]
    [InlineData(96)]
    public void Each_size_is_rasterised_at_that_size_and_chinese_keeps_its_proportions(int size)
    {
        using var text = TextRenderer.LoadBundled();
        var font = text.FontFor(size);
        Assert.Equal(size, font.BaseSize);

        // The size is the line height; a Chinese character advances about 0.86 of it in this font.
        var width = text.Measure("合并方块", size).X;
        Assert.InRange(width / (4 * size), 0.82, 0.92);
    }

    [Fact]
    public void Sizes_above_the_largest_atlas_are_drawn_enlarged_from_it()
    {
        using var text = TextRenderer.LoadBundled();
        Assert.Equal(TextRenderer.MaxAtlasSize, text.FontFor(400).BaseSize);
        // The width must still be that of size 400, so measuring has to scale up the advances of
        // the smaller atlas.
        Assert.InRange(text.Measure("合", 400).X / 400, 0.82, 0.92);
    }

    [Fact]
    public void Without_the_bundled_font_chinese_has_no_glyphs()
    {
        using var fallback = TextRenderer.BuiltInFallback();
        Assert.True(fallback.IsFallback);
        Assert.False(fallback.HasGlyph('合'));
        Assert.True(fallback.HasGlyph('A'));
    }

    [Fact]
    public void A_number_sprite_is_a_square_picture_of_its_text_with_an_outline()
    {
        using var text = TextRenderer.LoadBundled();
        var image = text.RenderImage("2048", 96, MergeOrbit.Platform.Color.White, MergeOrbit.Platform.Color.Black, 7, square: true);
        try
        {
            Assert.Equal(image.Width, image.Height);
            // Every second pixel each way is sampled. The thresholds leave gaps between the
            // classes, so blended edge pixels count towards none of them.
            var (white, dark, clear) = (0, 0, 0);
            for (var y = 0; y < image.Height; y += 2)
            {
                for (var x = 0; x < image.Width; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.A < 20) clear++;
                    else if (c.A > 200 && c.R > 220) white++;
                    else if (c.A > 200 && c.R < 40) dark++;
                }
            }

            Assert.True(white > 100 && dark > 100 && clear > 100, $"white {white}, outline {dark}, clear {clear}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        // Declared after the renderer it draws with, so it is disposed first.
        using var cache = new TextureCache(text);
        var texture = cache.Get(TextureKeys.Number("2048"));
        Assert.True(texture.Id != 0);
        Assert.Equal(texture.Width, texture.Height);
        // The literal key must equal the one built by TextureKeys.Number, and the same id shows
        // the texture was reused, not made again.
        Assert.Equal(texture.Id, cache.Get("num/2048").Id);
        // An unknown key yields the white texture instead of failing.
        Assert.Equal(cache.Get(TextureKeys.White).Id, cache.Get("no/such/key").Id);
    }
}
