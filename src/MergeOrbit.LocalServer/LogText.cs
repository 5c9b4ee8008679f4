using System.Globalization;
using System.Text;

namespace MergeOrbit.LocalServer;

/// <summary>
/// Values from a request as they go into a log line: control characters (a newline would start a forged line
/// of its own) are written as \uXXXX escapes, and a long value is cut with its full length noted, so one
/// request can neither break a line nor grow the log by megabytes.
/// </summary>
internal static class LogText
{
    public const int MaxChars = 64;

    public static string Value(string? value)
    {
        if (value is null) return "(none)";
        var shown = value.Length > MaxChars ? value[..MaxChars] : value;
        var text = new StringBuilder(shown.Length + 16);
        foreach (var c in shown)
        {
            if (char.IsControl(c) || c is '\u2028' or '\u2029' || char.IsSurrogate(c))
            {
                text.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            }
            else
            {
                text.Append(c);
            }
        }

        if (value.Length > MaxChars)
        {
            text.Append(CultureInfo.InvariantCulture, $"... ({value.Length} chars)");
        }

        return text.ToString();
    }
}
