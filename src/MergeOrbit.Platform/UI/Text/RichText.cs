namespace MergeOrbit.Platform;

/// <summary>
/// Reads the colour tags of texts: "&lt;color=red&gt;…&lt;/color&gt;" and "&lt;color=#RRGGBB&gt;" (also #RGB, #RGBA,
/// #RRGGBBAA, the colour names <see cref="Color.TryParseHtmlString"/> knows, and quoted values), nested to any depth. Tags are matched in pairs; an opening tag that is never
/// closed, a closing tag with nothing open, a colour that does not parse and any other tag are shown as written.
/// </summary>
public static class RichText
{
    private const string CloseTag = "</color>";

    /// <summary>The runs of a text, in order; adjacent runs of the same colour are merged. Never empty for non-empty input.</summary>
    public static List<TextRun> Parse(string? content)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(content)) return runs;

        // Pass 1: find tags and pair them; what stays unpaired is literal text.
        var tags = new List<(int Start, int End, bool Open, Color Color)>();
        var pairedWith = new List<int>();
        var stack = new Stack<int>();
        for (var i = 0; i < content.Length; i++)
        {
            if (content[i] != '<') continue;
            var end = content.IndexOf('>', i + 1);
            if (end < 0) break;
            var inner = content.AsSpan(i + 1, end - i - 1);
            if (inner.Contains('<')) continue;
            if (inner.Equals(CloseTag.AsSpan(1, CloseTag.Length - 2), StringComparison.OrdinalIgnoreCase))
            {
                tags.Add((i, end + 1, false, default));
                pairedWith.Add(-1);
                if (stack.Count > 0)
                {
                    var open = stack.Pop();
                    pairedWith[open] = tags.Count - 1;
                    pairedWith[^1] = open;
                }

                i = end;
            }
            else if (TryReadOpenTag(inner, out var color))
            {
                tags.Add((i, end + 1, true, color));
                pairedWith.Add(-1);
                stack.Push(tags.Count - 1);
                i = end;
            }
        }

        // Pass 2: emit runs under a stack of the colours of paired tags.
        var colors = new Stack<Color>();
        var buffer = new System.Text.StringBuilder();
        var pos = 0;
        for (var t = 0; t < tags.Count; t++)
        {
            var tag = tags[t];
            if (pairedWith[t] < 0) continue;
            buffer.Append(content, pos, tag.Start - pos);
            Flush(runs, buffer, colors);
            if (tag.Open) colors.Push(tag.Color);
            else colors.Pop();
            pos = tag.End;
        }

        buffer.Append(content, pos, content.Length - pos);
        Flush(runs, buffer, colors);
        return runs;
    }

    /// <summary>The text as shown: paired colour tags removed, everything else kept.</summary>
    public static string ToPlainText(string? content)
    {
        var runs = Parse(content);
        return runs.Count switch
        {
            0 => string.Empty,
            1 => runs[0].Text,
            _ => string.Concat(runs.Select(r => r.Text)),
        };
    }

    private static bool TryReadOpenTag(ReadOnlySpan<char> inner, out Color color)
    {
        color = default;
        const string name = "color=";
        if (!inner.StartsWith(name, StringComparison.OrdinalIgnoreCase)) return false;
        var value = inner[name.Length..].Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        return Color.TryParseHtmlString(value.ToString(), out color);
    }

    private static void Flush(List<TextRun> runs, System.Text.StringBuilder buffer, Stack<Color> colors)
    {
        if (buffer.Length == 0) return;
        var hasColor = colors.Count > 0;
        var color = hasColor ? colors.Peek() : default;
        if (runs.Count > 0 && runs[^1].HasColor == hasColor && runs[^1].Color == color)
        {
            runs[^1] = runs[^1] with { Text = runs[^1].Text + buffer };
        }
        else
        {
            runs.Add(new TextRun(buffer.ToString(), hasColor, color));
        }

        buffer.Clear();
    }
}
