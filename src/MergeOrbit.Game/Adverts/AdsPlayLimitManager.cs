namespace MergeOrbit.Adverts;

using MergeOrbit.Definitions;

/// <summary>
/// The daily cap of rewarded-video requests, kept in the stored settings so that it survives restarts. The count
/// starts again at 0 on the first check of a new local day (the calendar clock's time zone).
/// </summary>
public sealed class AdsPlayLimitManager
{
    private readonly AdsPlayLimitManagerLocalStorage _localStorage = new();

    /// <summary>The cap is <see cref="GameOption.goldGiftRewardedVideoCount"/> (option 5008).</summary>
    [Inject] public GameOption gameOptions { get; set; } = null!;

    public AdsPlayLimitManagerLocalStorage localStorage => _localStorage;

    /// <summary>True while today's count is below the cap, that is: a request may go on (the name reads the other way).</summary>
    public bool IsLimitAds()
    {
        Refresh();
        return _localStorage.LastDayRewardedCount < gameOptions.goldGiftRewardedVideoCount;
    }

    /// <summary>Counts one request for today.</summary>
    public void AddPlayCount()
    {
        Refresh();
        _localStorage.LastDayRewardedCount += 1;
        _localStorage.LastRewardedTimestamp = NowSeconds();
    }

    private void Refresh()
    {
        var stamp = _localStorage.LastRewardedTimestamp;
        var clock = Engine.WallClock;
        // The stamp is an instant: it is converted as a whole, so the zone's offset at that time applies (shifting a
        // local 1970 epoch instead is an hour out in summer time and could reset the count an hour early or late).
        var stampDay = TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeSeconds(stamp), clock.LocalTimeZone).Date;
        var today = clock.GetLocalNow().Date;
        if (stampDay == today) return;
        _localStorage.LastDayRewardedCount = 0;
        _localStorage.LastRewardedTimestamp = NowSeconds();
    }

    /// <summary>Whole Unix seconds of the calendar clock, the fraction cut off.</summary>
    private static int NowSeconds() =>
        (int)((Engine.WallClock.GetUtcNow().UtcTicks - DateTimeOffset.UnixEpoch.UtcTicks) / TimeSpan.TicksPerSecond);
}
