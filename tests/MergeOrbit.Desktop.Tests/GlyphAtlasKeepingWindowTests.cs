using System.Numerics;
using Color = MergeOrbit.Platform.Color;

namespace MergeOrbit.Desktop.Tests;

/// <summary>
/// Which glyph atlases the text renderer keeps: none drawn from lately is unloaded to make room, however many sizes
/// a frame shows, and making one atlas leaves the glyph indexes of the others as they were.
/// </summary>
[Collection(InProcessWindow.Name)]
public sealed class GlyphAtlasKeepingWindowTests
{
    [Fact]
    public void More_sizes_on_screen_than_atlases_kept_are_made_once_and_the_stale_ones_go_later()
    {
        using var text = TextRenderer.LoadBundled();
        // 30 sizes every frame, more than the 24 atlases kept: a least-recently-used cycle would make each anew every frame.
        for (var frame = 0; frame < 3; frame++)
        {
            text.NextFrame();
            for (var size = 20; size < 50; size++) text.Draw("合并", new Vector2(0, 0), size, Color.White);
        }

        Assert.Equal(30, text.AtlasBuilds);
        Assert.Equal(30, text.AtlasCount);

        // Only one size drawn for long enough: a new size makes room by unloading the stale ones down to the cap.
        for (var frame = 0; frame < 130; frame++)
        {
            text.NextFrame();
            text.Draw("合并", new Vector2(0, 0), 20, Color.White);
        }

        text.Draw("合并", new Vector2(0, 0), 60, Color.White);
        Assert.Equal(31, text.AtlasBuilds);
        Assert.Equal(24, text.AtlasCount);
        Assert.True(text.HasAtlas(20));
    }

    [Fact]
    public void Making_an_atlas_keeps_the_glyph_index_of_every_other()
    {
        using var text = TextRenderer.LoadBundled();
        var small = text.FontFor(20);
        var index = text.IndexOf(small);
        Assert.Same(index, text.IndexOf(small));
        Assert.True(index.ContainsKey('A'));

        text.FontFor(40);
        Assert.Same(index, text.IndexOf(text.FontFor(20)));

        // New characters make the atlas again, with an index of its own that knows them.
        text.AddCodepoints("龘");
        var rebuilt = text.FontFor(20);
        var newIndex = text.IndexOf(rebuilt);
        Assert.NotSame(index, newIndex);
        Assert.True(newIndex.ContainsKey("龘"[0]));
    }
}
