namespace MergeOrbit.Foundation;

public static class StringUtils
{
    /// <summary>True when the text is present and not empty after trimming blanks at both ends.</summary>
    public static bool HasText(string? s) => !string.IsNullOrWhiteSpace(s);

    /// <summary>
    /// Seconds from 1970-01-01 00:00:00 UTC to now, rounded to the nearest second (halves to the even neighbour).
    /// 64-bit: a 32-bit count of seconds runs out in January 2038.
    /// </summary>
    public static long GetTimeStamp()
    {
        var ticks = GameUtils.Clock.GetUtcNow().UtcDateTime.Ticks - GameUtils.Jan1st1970.Ticks;
        var seconds = ticks / TimeSpan.TicksPerSecond;
        var rest = ticks % TimeSpan.TicksPerSecond;
        const long half = TimeSpan.TicksPerSecond / 2;
        if (rest > half || (rest == half && seconds % 2 != 0))
        {
            seconds++;
        }
        else if (rest < -half || (rest == -half && seconds % 2 != 0))
        {
            seconds--;
        }

        return seconds;
    }
}
