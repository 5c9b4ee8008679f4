using MergeOrbit.Platform;

namespace MergeOrbit.Desktop.Tests;

/// <summary>The UI's text measurer: the bundled font's own advances, the same the UI renderer steps its pen with.</summary>
[Collection(InProcessWindow.Name)]
public sealed class FontTextMeasurerTests
{
    private static readonly byte[] Font = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, TextRenderer.BundledFontPath));

    [Fact]
    public void Widths_are_the_font_advances_added_up_in_font_size_units()
    {
        var m = new FontTextMeasurer(Font);

        // Chinese characters are nearly square in this font; Latin letters differ by their shapes.
        Assert.InRange(m.MeasureWidth("合", 1f, null), 0.82f, 0.92f);
        Assert.True(m.MeasureWidth("W", 1f, null) > 2 * m.MeasureWidth("i", 1f, null));
        Assert.Equal(m.MeasureWidth("合并", 10f, null) * 3, m.MeasureWidth("合并", 30f, null), 3);

        // Additive, so a line measured in pieces is as wide as measured whole; a pair of surrogates is one character.
        const string text = "奖励 Coins 2048！";
        var sum = 0f;
        foreach (var rune in text.EnumerateRunes()) sum += m.MeasureWidth(rune.ToString(), 28f, null);
        Assert.Equal(sum, m.MeasureWidth(text, 28f, null), 3);
        Assert.Equal(m.Advance(0x20000) * 28f, m.MeasureWidth("\U00020000", 28f, null), 3);
        Assert.Equal(FontTextMeasurer.LineHeightFactor * 28f, m.LineHeight(28f, null));
    }

    [Fact]
    public void A_text_of_new_characters_is_read_from_the_font_once()
    {
        var m = new FontTextMeasurer(Font);
        var first = m.MeasureWidth("龘龘服务器说", 20f, null);
        Assert.Equal(5, m.Known);
        Assert.Equal(first, m.MeasureWidth("龘龘服务器说", 20f, null));
        Assert.Equal(5, m.Known);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(28)]
    [InlineData(48)]
    [InlineData(96)]
    public void The_measurer_agrees_with_the_font_the_renderer_draws_with(int size)
    {
        using var text = TextRenderer.LoadBundled();
        var m = FontTextMeasurer.For(text);
        const string sample = "合并方块 Merge 2048，奖励金币";
        var drawn = text.Measure(sample, size).X;
        var measured = m.MeasureWidth(sample, size, null);
        // The atlas cuts each advance down to a whole pixel at its size; the measurer keeps the fraction.
        var characters = sample.EnumerateRunes().Count();
        Assert.InRange(measured - drawn, -0.5, characters);
    }

    [Fact]
    public void With_the_measurer_installed_the_canvas_wraps_lines_at_the_fonts_widths()
    {
        var world = new EngineWorld(new AppInfo { ScreenWidth = 750, ScreenHeight = 1334 });
        var host = new HeadlessHost(world);
        var m = new FontTextMeasurer(Font);
        UiSystem.Of(world).TextMeasurer = m;
        var canvas = UiFactory.CreateCanvas(world);
        // Capitals are wider in the font than the headless estimate, so this wraps only with real widths.
        var label = UiFactory.CreateText(canvas.SceneObject, "Label", "WWWW MMMM WWWW MMMM", 40, MergeOrbit.Platform.TextAlignment.UpperLeft, 520, 200);
        host.Step();

        var layout = label.GetLayout();
        Assert.True(layout.Lines.Count >= 2, $"{layout.Lines.Count} line(s)");
        foreach (var line in layout.Lines)
        {
            Assert.True(line.Width <= 520f, $"line \"{line.PlainText}\" is {line.Width} wide");
            Assert.Equal(m.MeasureWidth(line.PlainText, 40f, null), line.Width, 2);
        }

        // The first word of each next line would not have fitted on the line before.
        for (var i = 1; i < layout.Lines.Count; i++)
        {
            var word = layout.Lines[i].PlainText.Split(' ')[0];
            Assert.True(layout.Lines[i - 1].Width + m.MeasureWidth(" " + word, 40f, null) > 520f);
        }

        var approximate = new ApproximateTextMeasurer().MeasureWidth("WWWW MMMM WWWW MMMM", 40f, null);
        Assert.True(approximate <= 520f, "the sample should fit one line by the headless estimate");
    }
}
