using System.Text;
using MergeOrbit.Platform;

namespace MergeOrbit.Desktop;

/// <summary>
/// Breaks coloured runs into lines no wider than a box: at explicit line breaks, at spaces between Latin words,
/// and between any two CJK characters (Chinese has no spaces); a word wider than the box is cut where it must be.
/// Widths come from a measure of single characters, so layout runs without a window.
/// </summary>
internal static class TextLayout
{
    /// <summary>One piece of a laid-out line: text in one colour with its x offset from the line start.</summary>
    public readonly record struct Piece(string Text, MergeOrbit.Platform.Color Colour, float X, float Width);

    public sealed record Line(IReadOnlyList<Piece> Pieces, float Width);

    public static IReadOnlyList<Line> Lay(IReadOnlyList<TextRun> runs, float maxWidth, bool wrap, Func<Rune, float> advance)
    {
        // Flatten to characters with their colour, then cut into lines.
        var chars = new List<(Rune Rune, MergeOrbit.Platform.Color Colour)>();
        foreach (var run in runs)
        {
            foreach (var r in run.Text.EnumerateRunes()) chars.Add((r, run.Color));
        }

        var lines = new List<Line>();
        var n = chars.Count;
        var lineStart = 0;
        while (true)
        {
            var end = lineStart;
            var width = 0f;
            var lastBreak = -1;
            var hardBreak = false;
            while (end < n)
            {
                var rune = chars[end].Rune;
                if (rune.Value == '\n')
                {
                    hardBreak = true;
                    break;
                }

                var w = advance(rune);
                if (wrap && width + w > maxWidth && end > lineStart) break;
                if (rune.Value == ' ') lastBreak = end;
                else if (IsCjk(rune)) lastBreak = end + 1;
                width += w;
                end++;
            }

            int cut, next;
            if (hardBreak)
            {
                cut = end;
                next = end + 1;
            }
            else if (end >= n)
            {
                cut = next = n;
            }
            else
            {
                var overflow = chars[end].Rune;
                cut = overflow.Value == ' ' || IsCjk(overflow) ? end : lastBreak > lineStart ? lastBreak : end;
                next = cut;
                while (next < n && chars[next].Rune.Value == ' ') next++;
            }

            lines.Add(MakeLine(chars, lineStart, TrimEnd(chars, lineStart, cut), advance));
            if (!hardBreak && end >= n) break;
            lineStart = next;
        }

        return lines;
    }

    public static bool IsCjk(Rune r) =>
        r.Value is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FA1F;

    private static int TrimEnd(List<(Rune Rune, MergeOrbit.Platform.Color Colour)> chars, int start, int cut)
    {
        while (cut > start && chars[cut - 1].Rune.Value == ' ') cut--;
        return cut;
    }

    private static Line MakeLine(List<(Rune Rune, MergeOrbit.Platform.Color Colour)> chars, int start, int end, Func<Rune, float> advance)
    {
        var pieces = new List<Piece>();
        var x = 0f;
        var i = start;
        while (i < end)
        {
            var colour = chars[i].Colour;
            var sb = new StringBuilder();
            var w = 0f;
            while (i < end && chars[i].Colour == colour)
            {
                sb.Append(chars[i].Rune.ToString());
                w += advance(chars[i].Rune);
                i++;
            }

            pieces.Add(new Piece(sb.ToString(), colour, x, w));
            x += w;
        }

        return new Line(pieces, x);
    }
}
