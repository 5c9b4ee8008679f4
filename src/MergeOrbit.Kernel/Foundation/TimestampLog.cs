/*
 * Turns the arguments into one text, prefixes the local time from GameUtils.Clock and hands the
 * line to Log at the called method's level.
 */
using System.Globalization;

namespace MergeOrbit.Foundation;

/// <summary>Log lines stamped with the local time of day: "[H:mm:ss] text".</summary>
public static class TimestampLog
{
    public static void Info(params string?[] texts) => Log.Info(Stamp(Join(texts)));

    public static void Info(object? value) => Log.Info(Stamp(TextOf(value)));

    public static void Warn(params string?[] texts) => Log.Warning(Stamp(Join(texts)));

    public static void Warn(object? value) => Log.Warning(Stamp(TextOf(value)));

    public static void Error(params string?[] texts) => Log.Error(Stamp(Join(texts)));

    public static void Error(object? value) => Log.Error(Stamp(TextOf(value)));

    /// <summary>
    /// A bare null argument arrives as a null array, hence the check; null elements join as empty:
    /// "a", null, "b" gives a||b.
    /// </summary>
    private static string Join(string?[]? texts) => texts is null ? ObjectUtils.NullString : string.Join("|", texts);

    private static string TextOf(object? value) => ObjectUtils.NullSafeToString(value, true)!;

    /// <summary>
    /// The invariant culture fixes the separator as a colon; braces inside text stay literal
    /// because it is an argument, not the format.
    /// </summary>
    private static string Stamp(string text) =>
        string.Format(CultureInfo.InvariantCulture, "[{0:H:mm:ss}] {1}", GameUtils.Clock.GetLocalNow().DateTime, text);
}
