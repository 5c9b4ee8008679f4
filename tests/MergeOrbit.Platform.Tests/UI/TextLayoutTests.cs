/*
 * Checks how a text is broken into lines, aligned, split into coloured segments and measured.
 * MakeText creates a text at font size 20 in a rectangle 200 high, and the tests read its
 * GetLayout or GetPreferredSize. Expected numbers come from the built-in approximate widths,
 * except where the last test puts FixedMeasurer in their place.
 */
using System.Numerics;

namespace MergeOrbit.Platform.Tests.UI;

[Collection(EngineWorldCollection.Name)]
public sealed class TextLayoutTests
{
    // The approximate measurer: 0.55 em for narrow characters, 0.3 em for a blank, 1 em for CJK. Font size 20:
    // a narrow character is 11 units, a blank 6, a CJK character 20; lines are 24 apart.
    private static Text MakeText(UiScene scene, string content, float width, TextAlignment alignment = TextAlignment.UpperLeft, bool wrap = true)
    {
        var text = UiFactory.CreateText(scene.Root, "T", content, 20, alignment, width, 200);
        text.Wrap = wrap;
        return text;
    }

    private static string[] Lines(Text text) => text.GetLayout().Lines.Select(l => l.PlainText).ToArray();

    /// <summary>
    /// "aaaa bbbb" takes 44 + 6 + 44 = 94, so it fits in 100 but not in 80. The blank at a break
    /// belongs to neither line. A word too long for the width is cut, and three wide characters
    /// fill 60 exactly and still fit.
    /// </summary>
    [Theory]
    [InlineData("aaaa bbbb cc", 100, new[] { "aaaa bbbb", "cc" })]
    [InlineData("aaaa bbbb cc", 80, new[] { "aaaa", "bbbb cc" })]
    [InlineData("aaaaaaaaaaaa", 50, new[] { "aaaa", "aaaa", "aaaa" })]
    [InlineData("今日剩余次数", 70, new[] { "今日剩", "余次数" })]
    [InlineData("请先阅读，并同意", 60, new[] { "请先阅", "读，并", "同意" })]
    [InlineData("first\nsecond", 1000, new[] { "first", "second" })]
    [InlineData("提现 success", 85, new[] { "提现", "success" })]
    public void Lines_break_after_blanks_between_wide_characters_and_never_before_closing_punctuation(string content, float width, string[] expected)
    {
        using var scene = new UiScene();
        Assert.Equal(expected, Lines(MakeText(scene, content, width)));
    }

    [Fact]
    public void Without_wrapping_only_line_breaks_break_lines()
    {
        using var scene = new UiScene();
        // The text is 122 wide in a rectangle of 30 and simply runs past it.
        Assert.Equal(new[] { "aaaa bbbb cc" }, Lines(MakeText(scene, "aaaa bbbb cc", 30, wrap: false)));
    }

    /// <summary>
    /// The line is 8 × 11 = 88 wide and 24 high, which leaves 166 - 88 = 78 and 200 - 24 = 176.
    /// Centring takes half of each, and Y counts down from the top.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 0f)]
    [InlineData(TextAlignment.MiddleCenter, 39f, 88f)]
    [InlineData(TextAlignment.LowerRight, 78f, 176f)]
    public void Alignment_places_lines_in_the_rectangle(TextAlignment alignment, float x, float y)
    {
        using var scene = new UiScene();
        var line = MakeText(scene, "abcdefgh", 166, alignment).GetLayout().Lines.Single();
        Assert.Equal(x, line.X, 3);
        Assert.Equal(y, line.Y, 3);
        Assert.Equal(88f, line.Width, 3);
    }

    [Fact]
    public void Segments_carry_tag_colours_across_line_breaks_and_fade_with_the_text()
    {
        using var scene = new UiScene();
        // "ab cd" takes 22 + 6 + 22 = 50 and just fits, so the break falls inside the red part.
        var text = MakeText(scene, "ab <color=red>cd ef</color> gh", 50);
        var lines = text.GetLayout().Lines;

        Assert.Equal(new[] { "ab cd", "ef gh" }, lines.Select(l => l.PlainText));
        var second = lines[1].Segments;
        Assert.Equal("ef", second[0].Text);
        Assert.True(second[0].HasColor);
        Assert.Equal(" gh", second[1].Text);
        Assert.Equal(22f, second[1].X, 3);
        var faded = Color.White.WithAlpha(0.5f);
        // A tag colour replaces the text's colour but is still multiplied by its alpha; a segment
        // without a tag takes the text's colour whole.
        Assert.Equal(new Color(1, 0, 0, 0.5f), second[0].ResolveColor(faded));
        Assert.Equal(faded, second[1].ResolveColor(faded));
    }

    [Fact]
    public void A_replaced_measurer_changes_the_layout_and_the_preferred_size()
    {
        using var scene = new UiScene();
        var text = MakeText(scene, "abcd", 1000);
        Assert.Equal(new Vector2(44, 24), text.GetPreferredSize());

        // The text has already been measured once, so a layout kept from before must not outlive
        // the change of measurer.
        scene.Ui.TextMeasurer = new FixedMeasurer();
        Assert.Equal(80f, text.GetLayout().Lines[0].Width);
        Assert.Equal(new Vector2(80, 30), text.GetPreferredSize());
    }

    private sealed class FixedMeasurer : ITextMeasurer
    {
        /// <summary>
        /// One em per char makes the sums easy: 4 × 20 = 80 wide, and a line is 20 × 1.5 = 30 high.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, string? font) => text.Length * fontSize;

        public float LineHeight(float fontSize, string? font) => fontSize * 1.5f;
    }
}
