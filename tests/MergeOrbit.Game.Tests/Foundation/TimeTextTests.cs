/*
 * Checks text, clock, date, log and colour helpers against a fake clock instead of the machine's
 * time. The helpers read the time through the static GameUtils.Clock, which the constructor sets
 * and Dispose clears. A test therefore moves _clock or changes its zone first and calls the helper
 * afterwards. Zones come from TestZones, so local results do not depend on where the tests run.
 */
using MergeOrbit.Platform;
using Microsoft.Extensions.Time.Testing;

namespace MergeOrbit.Game.Tests.Foundation;

using MergeOrbit.Foundation;
using Vesk;
using Assert = Xunit.Assert;

public class TimeTextTests : IDisposable
{
    private static readonly DateTimeOffset Epoch = new(1970, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2024, 5, 6, 7, 8, 9, TimeSpan.Zero));

    /// <summary>
    /// xUnit builds a new instance for each test case, so a time or zone set by one case does not
    /// carry over to the next.
    /// </summary>
    public TimeTextTests() => GameUtils.Clock = _clock;

    public void Dispose() => GameUtils.Clock = null!;

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData(" \t\n", false)]
    [InlineData(" a ", true)]
    public void HasText_needs_a_non_blank_character(string? text, bool expected)
    {
        Assert.Equal(expected, StringUtils.HasText(text));
    }

    /// <summary>
    /// Halves go to the even second: 10,500 ms is 10.5 s and gives 10, while 11.5 s gives 12. One
    /// millisecond either side of the half rounds to the nearest.
    /// </summary>
    [Theory]
    [InlineData(10_500, 10L)]
    [InlineData(11_500, 12L)]
    [InlineData(11_499, 11L)]
    [InlineData(11_501, 12L)]
    [InlineData(0, 0L)]
    public void GetTimeStamp_rounds_halves_to_even(long ms, long expected)
    {
        // AdjustTime may move the clock backwards, needed here because the clock starts in 2024
        // and these times lie in 1970; SetUtcNow would throw.
        _clock.AdjustTime(Epoch.AddMilliseconds(ms));

        Assert.Equal(expected, StringUtils.GetTimeStamp());
    }

    [Fact]
    public void GetTimeStamp_goes_past_2038()
    {
        _clock.AdjustTime(new DateTimeOffset(2040, 1, 1, 0, 0, 0, TimeSpan.Zero));

        // The expected count is above int.MaxValue (2,147,483,647), so a 32-bit timestamp would
        // fail here.
        Assert.Equal(2208988800L, StringUtils.GetTimeStamp());
    }

    [Fact]
    public void Epoch_counts_truncate_toward_zero()
    {
        // Rounding would give 13,000 ms and 13 s; truncation gives 12,999 and 12.
        _clock.AdjustTime(Epoch.AddMilliseconds(12_999.9));

        Assert.Equal(12_999L, DateUtils.CurrentTimeMillis());
        Assert.Equal(12L, DateUtils.CurrentTimeSeconds());
        Assert.Equal(DateTimeKind.Utc, DateUtils.Jan1st1970.Kind);
    }

    [Fact]
    public void GetTimeMillis_ignores_the_kind_of_the_date()
    {
        // One day after the epoch, marked Local. Converting it to UTC would shift the count by the
        // machine's offset, so both kinds must give exactly 86,400,000.
        var clockValue = new DateTime(1970, 1, 2, 0, 0, 0, DateTimeKind.Local);

        Assert.Equal(86_400_000L, DateUtils.GetTimeMillis(clockValue));
        Assert.Equal(86_400_000L, DateUtils.GetTimeMillis(DateTime.SpecifyKind(clockValue, DateTimeKind.Unspecified)));
    }

    [Fact]
    public void FromTimeSeconds_applies_the_zone_offset_of_that_instant()
    {
        // The zone is UTC+1 in winter and UTC+2 in summer, so noon UTC reads 13:00 in January and
        // 14:00 in July. An offset taken once from the current time would get one of them wrong.
        _clock.SetLocalTimeZone(TestZones.SummerTimeZone());
        var summer = new DateTimeOffset(2024, 7, 1, 12, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();
        var winter = new DateTimeOffset(2024, 1, 1, 12, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();

        Assert.Equal(new DateTime(2024, 7, 1, 14, 0, 0), DateUtils.FromTimeSeconds(summer));
        Assert.Equal(new DateTime(2024, 1, 1, 13, 0, 0), DateUtils.FromTimeSeconds(winter));
    }

    [Fact]
    public void IsToday_compares_local_calendar_dates()
    {
        _clock.SetLocalTimeZone(TestZones.FixedZone(8));
        // 20:00 UTC on the 6th is 04:00 on the 7th at UTC+8, so today is the 7th although the UTC
        // date is still the 6th.
        _clock.AdjustTime(new DateTimeOffset(2024, 5, 6, 20, 0, 0, TimeSpan.Zero));

        Assert.True(DateUtils.IsToday(new DateTime(2024, 5, 7, 1, 0, 0)));
        Assert.False(DateUtils.IsToday(new DateTime(2024, 5, 6, 23, 0, 0)));
        // Local midnight falls at 16:00 UTC: 16:30 UTC is 00:30 on the 7th, and 15:30 UTC is 23:30
        // on the 6th.
        Assert.True(DateUtils.IsToday(new DateTimeOffset(2024, 5, 6, 16, 30, 0, TimeSpan.Zero).ToUnixTimeSeconds()));
        Assert.False(DateUtils.IsToday(new DateTimeOffset(2024, 5, 6, 15, 30, 0, TimeSpan.Zero).ToUnixTimeSeconds()));
    }

    [Fact]
    public void AddTimePart_reads_the_time_in_its_pattern_in_any_culture()
    {
        CommaCulture.RunBoth(() =>
        {
            // The parsed time replaces the 08:00 of the date; adding it would run on to 05:30:05
            // the next day.
            Assert.Equal(new DateTime(2024, 5, 6, 21, 30, 5), DateUtils.AddTimePart(new DateTime(2024, 5, 6, 8, 0, 0), "21:30:05", "HH:mm:ss"));
            Assert.Throws<FormatException>(() => DateUtils.AddTimePart(new DateTime(2024, 5, 6), "9.30", "HH:mm"));
        });
    }

    [Fact]
    public void TimestampLog_stamps_local_time_and_joins_texts()
    {
        _clock.SetLocalTimeZone(TestZones.FixedZone(8));
        _clock.AdjustTime(new DateTimeOffset(2024, 5, 6, 1, 2, 3, TimeSpan.Zero));
        // Must exist before the first log call, since only lines written while its sink is
        // attached are collected.
        using var log = new LogCapture();

        TimestampLog.Info("a", "b", null, "c");
        TimestampLog.Warn((object?)null);
        TimestampLog.Error(new List<int> { 1, 2 });
        TimestampLog.Info(2.5);

        // 01:02:03 UTC is 9:02:03 at UTC+8, with no leading zero on the hour. A null among several
        // texts leaves an empty place between bars, while a lone null is written out as a word.
        Assert.Equal(
            new[] { (LogLevel.Info, "[9:02:03] a|b||c"), (LogLevel.Warning, "[9:02:03] null"), (LogLevel.Error, "[9:02:03] [1,2]"), (LogLevel.Info, "[9:02:03] 2.5") },
            log.Sink.Entries);
    }

    [Theory]
    [InlineData(0x00FF00, "#00FF00")]
    [InlineData(0x000000, "#000000")]
    [InlineData(0x0000AB, "#0000AB")]
    [InlineData(0xFF8000, "#FF8000")]
    public void RgbToColor_always_writes_six_digits(int rgb, string expected)
    {
        Assert.Equal(expected, GuiUtils.RgbToColor(rgb));
    }
}
