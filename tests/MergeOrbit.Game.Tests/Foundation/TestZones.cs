namespace MergeOrbit.Game.Tests.Foundation;

/// <summary>Time zones of fixed rules, so a test of local times means the same on any machine.</summary>
internal static class TestZones
{
    public static TimeZoneInfo FixedZone(int hours) =>
        TimeZoneInfo.CreateCustomTimeZone($"Test{hours:+0;-0}", TimeSpan.FromHours(hours), $"Test{hours}", $"Test{hours}");

    /// <summary>UTC+1, UTC+2 from the last Sunday of March to the last Sunday of October.</summary>
    public static TimeZoneInfo SummerTimeZone()
    {
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
            new DateTime(1960, 1, 1),
            new DateTime(2100, 12, 31),
            TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday));
        return TimeZoneInfo.CreateCustomTimeZone("TestSummer", TimeSpan.FromHours(1), "TestSummer", "TestStd", "TestDst", new[] { rule });
    }
}
