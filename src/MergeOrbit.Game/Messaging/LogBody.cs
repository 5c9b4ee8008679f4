using System.Buffers;
using System.Globalization;
using System.Text;

namespace MergeOrbit.Messaging;

/// <summary>
/// Request and reply bodies as they go into the log: masked, cut to <see cref="MaxChars"/> with the full length
/// noted, and with line breaks and other control characters written as \uXXXX, so that a server sending megabytes
/// cannot grow the log without end and text from it can never start a line of its own.
/// </summary>
internal static class LogBody
{
    public const int MaxChars = 4096;

    // Masked beyond the cut, so that a token standing across it is recognised whole before it is cut.
    private const int MaskMargin = 1024;

    // What char.IsControl takes, and the two line breaks of Unicode.
    private static readonly SearchValues<char> Escaped = SearchValues.Create(
        string.Concat(Enumerable.Range(0, 0x20).Concat(Enumerable.Range(0x7F, 0x21)).Select(c => (char)c)) + "\u2028\u2029");

    public static string Cap(string? text, Func<string, string> mask)
    {
        if (text is null) return "null";
        var head = text.Length > MaxChars + MaskMargin ? text[..(MaxChars + MaskMargin)] : text;
        var masked = mask(head);
        var cut = masked.Length > MaxChars;
        var shown = cut ? masked[..MaxChars] : masked;
        if (!cut && text.Length == head.Length && shown.AsSpan().IndexOfAny(Escaped) < 0) return shown;
        var line = new StringBuilder(shown.Length + 48);
        foreach (var c in shown)
        {
            if (char.IsControl(c) || c is '\u2028' or '\u2029') line.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            else line.Append(c);
        }

        if (cut || text.Length > head.Length)
        {
            line.Append(CultureInfo.InvariantCulture, $"... ({text.Length} chars in all)");
        }

        return line.ToString();
    }
}
