/*
 * Asks one renderer for the same text repeatedly, changing one thing between calls, and checks
 * that the answer follows. One test swaps an element of a measured array; the other changes only
 * the size or the box width between two draws.
 */
using MergeOrbit.Platform;
using Raylib_cs;
using Color = MergeOrbit.Platform.Color;
using TextAlignment = MergeOrbit.Platform.TextAlignment;

namespace MergeOrbit.Desktop.Tests;

/// <summary>
/// Layouts are reused from frame to frame, so a panel drawn every frame is laid out once; a reused layout must still
/// follow every change of what is laid out.
/// </summary>
[Collection(InProcessWindow.Name)]
public sealed class TextLayoutReuseWindowTests
{
    [Fact]
    public void A_runs_array_changed_in_place_is_laid_out_anew()
    {
        using var text = TextRenderer.LoadBundled();
        var runs = new[] { new TextRun("合并", Color.White), new TextRun("方块", Color.White) };
        var first = text.Measure(runs, 32);
        Assert.Equal(first, text.Measure(runs, 32));

        // The array object stays the same, so a cache comparing only its reference would return
        // the old width here.
        runs[1] = new TextRun("方块方块", Color.White);
        var longer = text.Measure(runs, 32);
        Assert.True(longer.X > first.X, $"{longer.X} after the change, {first.X} before");

        runs[1] = new TextRun("方块", Color.White);
        Assert.Equal(first, text.Measure(runs, 32));
    }

    [Theory]
    [InlineData(32, 64, false, 2)]
    [InlineData(32, 32, true, 3)]
    public void Size_and_wrapping_width_each_give_their_own_layout(int firstSize, int secondSize, bool narrower, int lines)
    {
        using var text = TextRenderer.LoadBundled();
        var runs = new[] { new TextRun("合并方块合并方块", Color.White) };
        var box = new Rectangle(0, 0, 400, 400);
        Raylib.BeginDrawing();
        try
        {
            var wide = text.DrawInBox(runs, box, firstSize, TextAlignment.UpperLeft, wrap: true);
            // A character advances about 0.86 of the size: eight take about 220 pixels at 32, 440
            // at 64. So 64 overflows 400 into two lines, and a width of 100 holds three at 32,
            // giving three lines.
            var second = text.DrawInBox(runs, narrower ? box with { Width = 100 } : box, secondSize, TextAlignment.UpperLeft, wrap: true);
            Assert.Equal(1, wide);
            Assert.Equal(lines, second);
        }
        finally
        {
            Raylib.EndDrawing();
        }
    }
}
