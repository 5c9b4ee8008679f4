/*
 * Layout works in two passes over the plain text. The first takes tokens from NextBreak and
 * collects line spans as index ranges; the second cuts each span into coloured segments by
 * overlapping it with the runs, then aligns it. The plain text must therefore be exactly the runs'
 * texts joined in order, or colours land on the wrong characters. No state is kept between calls.
 */
using System.Numerics;

namespace MergeOrbit.Platform;

/// <summary>
/// Breaks runs into lines: at explicit line breaks, after blanks, and between wide (CJK) characters, never putting
/// closing punctuation at the start of a line; a word longer than the line is cut between characters.
/// </summary>
internal static class TextWrapping
{
    /// <summary>
    /// NextBreak pulls these characters into the token before them, which keeps them off the start
    /// of the next line.
    /// </summary>
    private const string NoLineStart = "，。、！？；：）】》」』〕’”%,.!?;:)]}…～·";

    /// <summary>
    /// Tests one UTF-16 unit. Surrogates fall outside these ranges, so callers check for them
    /// separately.
    /// </summary>
    public static bool IsWide(char c) =>
        c is >= '\u1100' and <= '\u115F'
            or >= '\u2E80' and <= '\uA4CF'
            or >= '\uAC00' and <= '\uD7A3'
            or >= '\uF900' and <= '\uFAFF'
            or >= '\uFE30' and <= '\uFE4F'
            or >= '\uFF00' and <= '\uFF60'
            or >= '\uFFE0' and <= '\uFFE6';

    public static TextLayout Layout(
        IReadOnlyList<TextRun> runs,
        string plain,
        float fontSize,
        string? font,
        float lineSpacing,
        bool wrap,
        Vector2 box,
        TextAlignment alignment,
        ITextMeasurer measurer)
    {
        var lineHeight = measurer.LineHeight(fontSize, font) * lineSpacing;
        // An infinite width makes the overflow tests below fail, leaving line breaks as the only
        // place to split.
        var maxWidth = wrap && box.X > 0 ? box.X : float.PositiveInfinity;

        // Where each run starts in the plain text, so a line can be cut into coloured segments.
        var runStarts = new int[runs.Count + 1];
        for (var r = 0; r < runs.Count; r++) runStarts[r + 1] = runStarts[r] + runs[r].Text.Length;

        var spans = new List<(int Start, int End)>();
        var n = plain.Length;
        var lineStart = 0;
        float lineWidth = 0;
        var pos = 0;
        while (pos < n)
        {
            if (plain[pos] == '\n')
            {
                // The break character belongs to neither line, so "a\n" gives the spans (0,1) and
                // (2,2), the second an empty line.
                spans.Add((lineStart, pos));
                pos++;
                lineStart = pos;
                lineWidth = 0;
                continue;
            }

            var tokenEnd = NextBreak(plain, pos);
            // Trailing blanks don't count when testing the fit, so a word still fits when only the
            // blank after it would cross the edge.
            var inkEnd = tokenEnd;
            while (inkEnd > pos && plain[inkEnd - 1] == ' ') inkEnd--;
            var inkWidth = measurer.MeasureWidth(plain.AsSpan(pos, inkEnd - pos), fontSize, font);
            // Requiring a non-zero width stops a long first token from leaving an empty line above
            // it.
            if (lineWidth > 0 && lineWidth + inkWidth > maxWidth)
            {
                spans.Add((lineStart, pos));
                lineStart = pos;
                lineWidth = 0;
            }

            if (lineWidth == 0 && inkWidth > maxWidth)
            {
                // A token wider than the line: as many characters as fit (at least one) per line.
                var cut = pos;
                while (cut < inkEnd)
                {
                    // A surrogate pair moves as one step so that a cut never splits it.
                    var step = char.IsHighSurrogate(plain[cut]) && cut + 1 < n ? 2 : 1;
                    var w = measurer.MeasureWidth(plain.AsSpan(pos, cut + step - pos), fontSize, font);
                    if (w > maxWidth && cut > pos) break;
                    cut += step;
                }

                // The remainder is read again as a new token: 25 characters of width 10 in a width
                // of 100 give lines of 10, 10 and 5, and later text may join the last.
                if (cut < inkEnd)
                {
                    spans.Add((lineStart, cut));
                    lineStart = cut;
                    pos = cut;
                    continue;
                }
            }

            lineWidth += measurer.MeasureWidth(plain.AsSpan(pos, tokenEnd - pos), fontSize, font);
            pos = tokenEnd;
        }

        // Added even when nothing is left, so empty text still has one line.
        spans.Add((lineStart, n));

        var lines = new List<TextLine>(spans.Count);
        var totalHeight = spans.Count * lineHeight;
        // Relies on alignment values running row by row in threes: 5 gives column 2 (right) and
        // row 1 (middle).
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        // Text taller than the box gets a negative top: 130 in a box of 100 starts at -15 when
        // centred and -30 at the bottom.
        var top = row switch
        {
            0 => 0f,
            1 => (box.Y - totalHeight) * 0.5f,
            _ => box.Y - totalHeight,
        };
        float widest = 0;
        for (var l = 0; l < spans.Count; l++)
        {
            var (start, end) = spans[l];
            // Blanks at the end are dropped here, so they don't shift centred or right-aligned
            // lines.
            var inkEnd = end;
            while (inkEnd > start && plain[inkEnd - 1] == ' ') inkEnd--;
            var segments = new List<TextSegment>();
            float x = 0;
            for (var r = 0; r < runs.Count; r++)
            {
                // The overlap of line and run: runs covering 0-2 and 2-5 on a line covering 1-4
                // give the pieces 1-2 and 2-4.
                var a = Math.Max(start, runStarts[r]);
                var b = Math.Min(inkEnd, runStarts[r + 1]);
                if (b <= a) continue;
                var piece = plain.Substring(a, b - a);
                var w = measurer.MeasureWidth(piece, fontSize, font);
                segments.Add(new TextSegment(piece, x, w, runs[r].HasColor, runs[r].Color));
                x += w;
            }

            var offset = column switch
            {
                0 => 0f,
                1 => (box.X - x) * 0.5f,
                _ => box.X - x,
            };
            if (offset != 0)
            {
                // The offset depends on the full line width, so segments are shifted only once all
                // are measured. They are values, so each changed copy is stored back.
                for (var s = 0; s < segments.Count; s++) segments[s] = segments[s] with { X = segments[s].X + offset };
            }

            widest = MathF.Max(widest, x);
            lines.Add(new TextLine(top + l * lineHeight, offset, x, segments));
        }

        return new TextLayout(lines, fontSize, lineHeight, widest, totalHeight);
    }

    /// <summary>
    /// Returns the end of the token at pos, including closing punctuation and blanks after it: "Hi,
    /// there" from 0 gives 4. A wide character or surrogate pair is a token of its own, and a line
    /// break is left for the caller.
    /// </summary>
    private static int NextBreak(string s, int pos)
    {
        var n = s.Length;
        var e = pos;
        var c = s[e];
        if (char.IsHighSurrogate(c) && e + 1 < n)
        {
            e += 2;
        }
        else if (IsWide(c) || c == ' ')
        {
            e++;
        }
        else
        {
            while (e < n && s[e] != ' ' && s[e] != '\n' && !IsWide(s[e]) && !char.IsHighSurrogate(s[e])) e++;
        }

        while (e < n && NoLineStart.Contains(s[e])) e++;
        while (e < n && s[e] == ' ') e++;
        // At least one character is consumed, which keeps the caller's loop moving.
        return Math.Max(e, pos + 1);
    }
}
