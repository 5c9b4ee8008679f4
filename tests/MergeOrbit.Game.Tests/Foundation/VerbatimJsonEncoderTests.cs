using System.Text;

namespace MergeOrbit.Game.Tests.Foundation;

using MergeOrbit.Foundation;

/// <summary>
/// The encoder finds the first character JSON needs escaped (a quote, a backslash, a control character, a broken
/// surrogate or ill-formed UTF-8) wherever it stands: in the first block, past several vector widths of plain
/// text, after pairs and characters of other scripts; and nothing else.
/// </summary>
public sealed class VerbatimJsonEncoderTests
{
    [Theory]
    [InlineData("a", 100, "\"", "\\\"")]
    [InlineData("a", 33, "\\x", "\\\\x")]
    [InlineData("a", 70, "\u001f", "\\u001F")]
    [InlineData("a", 0, "\n", "\\n")]
    [InlineData("张三", 40, "\u0001", "\\u0001")]
    [InlineData("a", 70, "😀b😀\u007f€", "😀b😀\u007f€")]
    [InlineData("😀", 30, "\"", "\\\"")]
    [InlineData("a", 200, "", "")]
    // Broken surrogates are replaced after a long plain stretch just as they are on their own.
    [InlineData("a", 70, "\uD800b", null)]
    [InlineData("a", 70, "\uDC00", null)]
    [InlineData("😀", 20, "\uDE00\uD83D", null)]
    public void Text_is_written_with_only_what_json_requires_escaped(string unit, int repeat, string tail, string? written)
    {
        var plain = string.Concat(Enumerable.Repeat(unit, repeat));
        written ??= new JsonData(tail).ToJson()[1..^1];

        Assert.Equal("\"" + plain + written + "\"", new JsonData(plain + tail).ToJson());
    }

    [Theory]
    [InlineData("a", 100, new byte[] { (byte)'"' }, 100)]
    [InlineData("a", 70, new byte[] { 0x1F }, 70)]
    [InlineData("张三", 20, new byte[] { (byte)'\\' }, 120)]
    [InlineData("a", 70, new byte[] { 0xF0, 0x9F, 0x98, 0x80, (byte)'b', 0x7F }, -1)]
    [InlineData("é", 40, new byte[] { }, -1)]
    [InlineData("a", 70, new byte[] { 0xC3 }, 70)]
    [InlineData("a", 70, new byte[] { 0xFF, (byte)'b' }, 70)]
    [InlineData("😀", 20, new byte[] { 0xED, 0xA0, 0x80 }, 80)]
    public void The_first_byte_to_escape_is_found_in_utf8(string unit, int repeat, byte[] tail, int expected)
    {
        var bytes = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat(unit, repeat))).Concat(tail).ToArray();

        Assert.Equal(expected, VerbatimJsonEncoder.Instance.FindFirstCharacterToEncodeUtf8(bytes));
    }
}
