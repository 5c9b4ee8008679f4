using System.Globalization;

namespace Vesk;

/// <summary>Epoch times and calendar tests; "now" comes from <see cref="MergeOrbit.Foundation.GameUtils.Clock"/>.</summary>
public static class DateUtils
{
    public static readonly DateTime Jan1st1970 = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Milliseconds from 1970 to now (UTC), truncated.</summary>
    public static long CurrentTimeMillis() => MergeOrbit.Foundation.GameUtils.CurrentTimeMillis();

    /// <summary>Seconds from 1970 to now (UTC), truncated.</summary>
    public static long CurrentTimeSeconds() =>
        (Now().UtcDateTime.Ticks - Jan1st1970.Ticks) / TimeSpan.TicksPerSecond;

    /// <summary>Milliseconds from 1970 to the date-time's clock value, whatever its kind (its zone is not considered).</summary>
    public static long GetTimeMillis(DateTime dateTime) => (dateTime.Ticks - Jan1st1970.Ticks) / TimeSpan.TicksPerMillisecond;

    /// <summary>
    /// The local date-time of an epoch time in seconds. The instant is converted as a whole, so the zone's offset at
    /// that time applies (shifting the local 1970 epoch instead would be an hour out during summer time).
    /// </summary>
    public static DateTime FromTimeSeconds(long timeSeconds) =>
        TimeZoneInfo.ConvertTimeFromUtc(Jan1st1970.AddSeconds(timeSeconds), MergeOrbit.Foundation.GameUtils.Clock.LocalTimeZone);

    public static bool IsToday(long timestamp) => IsToday(FromTimeSeconds(timestamp));

    /// <summary>Whether year, month and day equal those of the local current time.</summary>
    public static bool IsToday(DateTime paramDateTime)
    {
        var now = MergeOrbit.Foundation.GameUtils.Clock.GetLocalNow().DateTime;
        return paramDateTime.Year == now.Year && paramDateTime.Month == now.Month && paramDateTime.Day == now.Day;
    }

    /// <summary>The date of datePart at the time of day read from timePart in the given pattern; a mismatch fails.</summary>
    public static DateTime AddTimePart(DateTime datePart, string timePart, string timePartFormat)
    {
        var text = string.Format(CultureInfo.InvariantCulture, "{0:yyyy-MM-dd} {1}", datePart, timePart);
        return DateTime.ParseExact(text, "yyyy-MM-dd " + timePartFormat, CultureInfo.InvariantCulture);
    }

    private static DateTimeOffset Now() => MergeOrbit.Foundation.GameUtils.Clock.GetUtcNow();
}
