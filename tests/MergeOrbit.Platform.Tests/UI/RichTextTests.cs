/*
 * Checks how RichText.Parse splits a string into coloured runs, and that ToPlainText agrees with
 * those runs joined together. The second test checks the switch on Text that turns tag handling
 * off.
 */
namespace MergeOrbit.Platform.Tests.UI;

public sealed class RichTextTests
{
    // Runs are written as text[colour] with "-" for the text's own colour.
    [Theory]
    [InlineData("plain", "plain[-]")]
    [InlineData("红包券<color=red>200</color>可领取", "红包券[-] 200[#FF0000FF] 可领取[-]")]
    [InlineData("<color=#00FF00>a<color=red>b</color>c</color>d", "a[#00FF00FF] b[#FF0000FF] c[#00FF00FF] d[-]")]
    [InlineData("<COLOR=\"#0000FF80\">x</Color>", "x[#0000FF80]")]
    [InlineData("<color=#F00>r</color>", "r[#FF0000FF]")]
    [InlineData("<color=red>never closed", "<color=red>never closed[-]")]
    [InlineData("<color=red>a<color=blue>b</color>", "<color=red>a[-] b[#0000FFFF]")]
    [InlineData("stray</color> end", "stray</color> end[-]")]
    [InlineData("<b>bold</b> <size=40>big</size>", "<b>bold</b> <size=40>big</size>[-]")]
    [InlineData("<color=nope>x</color>", "<color=nope>x</color>[-]")]
    [InlineData("1 < 2 <color=red>and</color> 3 > 2", "1 < 2 [-] and[#FF0000FF]  3 > 2[-]")]
    [InlineData("<color=red></color>", "")]
    public void Colour_tags_pair_up_and_anything_else_is_shown_as_written(string content, string expected)
    {
        var runs = RichText.Parse(content);
        // Runs are joined with a blank, so two blanks in an expected string are this separator
        // plus the run's own leading blank.
        var described = string.Join(" ", runs.Select(r => r.Text + "[" + (r.HasColor ? r.Color.ToHtmlStringRgba() : "-") + "]"));
        Assert.Equal(expected, described);
        Assert.Equal(string.Concat(runs.Select(r => r.Text)), RichText.ToPlainText(content));
    }

    [Fact]
    public void A_text_without_rich_text_shows_its_tags()
    {
        var text = new Text { Content = "<color=red>3</color>" };
        Assert.Equal("3", text.PlainText);
        // PlainText must follow the switch on a text that has already been read once.
        text.RichText = false;
        Assert.Equal("<color=red>3</color>", text.PlainText);
    }
}
