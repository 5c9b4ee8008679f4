/*
 * Checks the stored count of rewarded videos per local day by moving a fake calendar clock and
 * asking AdsPlayLimitManager again. Both IsLimitAds and AddPlayCount first compare the stored
 * stamp with the current local day; on a new day they set the count to 0 and stamp the current
 * time. The clock takes UTC, so the Beijing times are converted before they are set.
 */
using MergeOrbit.Platform;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.Adverts;

using MergeOrbit.Adverts;

/// <summary>The stored day counter of rewarded requests: the local day, the reset, the stamp and restarts.</summary>
public sealed class AdsPlayLimitManagerTests : IDisposable
{
    private static readonly TimeSpan Beijing = TimeSpan.FromHours(8);

    private AdsGame? _ads;

    public void Dispose() => _ads?.Dispose();

    /// <summary>
    /// Settings hold the stamp as an int, so the expected value is narrowed to match what GetInt
    /// returns.
    /// </summary>
    private static int UnixSeconds(DateTimeOffset at) => (int)at.ToUnixTimeSeconds();

    [Fact]
    public void A_fresh_install_resets_on_the_first_check_and_stamps_the_current_time()
    {
        var now = new DateTimeOffset(2026, 3, 14, 9, 30, 15, Beijing);
        _ads = new AdsGame(now: now);
        var settings = StoredSettings.Current;
        Assert.False(settings.HasKey(AdsPlayLimitManagerLocalStorage.LastRewardedTimestampKey));

        // True means another video may be asked for, whatever the name suggests. The call also
        // writes: finding no stamp, it stores the count 0 and the time.
        Assert.True(_ads.Limits.IsLimitAds());

        Assert.Equal(0, settings.GetInt(AdsPlayLimitManagerLocalStorage.LastDayRewardedCountKey));
        Assert.Equal(UnixSeconds(now), settings.GetInt(AdsPlayLimitManagerLocalStorage.LastRewardedTimestampKey));
    }

    [Fact]
    public void The_count_starts_again_at_local_midnight_and_not_at_midnight_utc()
    {
        _ads = new AdsGame(now: new DateTimeOffset(2026, 3, 14, 7, 59, 0, Beijing));
        _ads.SetCap(2);
        _ads.Limits.AddPlayCount();

        // 08:00 in Beijing is midnight UTC: still the same local day.
        _ads.Clock.SetUtcNow(new DateTimeOffset(2026, 3, 14, 8, 1, 0, Beijing).ToUniversalTime());
        _ads.Limits.AddPlayCount();
        _ads.Clock.SetUtcNow(new DateTimeOffset(2026, 3, 14, 23, 59, 59, Beijing).ToUniversalTime());
        // Two counts against a cap of 2 use up the day, so the answer is false one second before
        // local midnight.
        Assert.False(_ads.Limits.IsLimitAds());
        Assert.Equal(2, _ads.TodayCount);

        var afterMidnight = new DateTimeOffset(2026, 3, 15, 0, 0, 1, Beijing);
        _ads.Clock.SetUtcNow(afterMidnight.ToUniversalTime());
        Assert.True(_ads.Limits.IsLimitAds());
        Assert.Equal(0, _ads.TodayCount);
        Assert.Equal(UnixSeconds(afterMidnight), _ads.Limits.localStorage.LastRewardedTimestamp);
    }

    [Fact]
    public void A_count_on_a_new_day_resets_first_and_then_counts()
    {
        _ads = new AdsGame(now: new DateTimeOffset(2026, 3, 14, 22, 0, 0, Beijing));
        for (var i = 0; i < 5; i++) _ads.Limits.AddPlayCount();

        var nextDay = new DateTimeOffset(2026, 3, 15, 6, 0, 0, Beijing);
        _ads.Clock.SetUtcNow(nextDay.ToUniversalTime());
        // The day check runs before the increment, so the five counts of the day before give 0 + 1
        // = 1 and not 6.
        _ads.Limits.AddPlayCount();

        Assert.Equal(1, _ads.TodayCount);
        Assert.Equal(UnixSeconds(nextDay), _ads.Limits.localStorage.LastRewardedTimestamp);
    }

    [Fact]
    public void The_count_survives_a_restart_on_the_same_day()
    {
        var now = new DateTimeOffset(2026, 3, 14, 12, 0, 0, Beijing);
        var clock = AdsGame.NewClock(now);
        var first = new GameFixture();
        first.World.WallClock = clock;
        first.Start();
        first.Get<AdsPlayLimitManager>().AddPlayCount();
        first.Get<AdsPlayLimitManager>().AddPlayCount();

        // The restarted game has its own world, so the same clock is set on it before Start; the
        // day is then unchanged and only the stored count can explain the 2.
        using var second = first.Restart();
        second.World.WallClock = clock;
        second.Start();

        Assert.Equal(2, second.Get<AdsPlayLimitManager>().localStorage.LastDayRewardedCount);
        Assert.True(second.Get<AdsPlayLimitManager>().IsLimitAds());
    }
}
