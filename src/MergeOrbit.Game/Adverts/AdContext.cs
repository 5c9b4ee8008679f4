namespace MergeOrbit.Adverts;

/// <summary>One showing of one advert kind: who asked, what to run on payout, and what the provider has seen so far.</summary>
public sealed class AdContext
{
    /// <summary>The requesting feature's boxed <see cref="AppEventSource"/>, or null.</summary>
    public object? AdsEventSource { get; set; }

    public AdsShowType ShowType { get; set; }

    /// <summary>The payout action; never null (a wrapper that runs the caller's action when one was given).</summary>
    public Action Callback { get; set; } = static () => { };

    public string? placementId { get; set; }

    /// <summary>Kept for the design without use: never filled (the placement is in <see cref="placementId"/>).</summary>
    public string? UnitId { get; set; }

    public int ClickTimes { get; set; }

    /// <summary>Payouts made; a showing pays out once.</summary>
    public int RewardTimes { get; set; }

    public int CloseTimes { get; set; }

    /// <summary>Payout claims collected: a reward reported by the network, or a long enough watch.</summary>
    public int CanRewardTimes { get; set; }

    public Rect nativeAdRect { get; set; }

    /// <summary>The interstitial was asked for as the image kind (superseded by the event's flag; the GDT events still read it).</summary>
    public bool IsInterstitialImage { get; set; }

    /// <summary>Unix seconds of the moment the network reported the advert shown; 0 until then.</summary>
    public int startPlayTime { get; set; }

    /// <summary>The provider's record of the showing for the ticket, or null.</summary>
    public object? adInfo { get; set; }

    /// <summary>Seconds since the play start (meaningless while <see cref="startPlayTime"/> is 0: see <see cref="HasPlayedFor"/>).</summary>
    public int playTime => CurrentUnixSeconds() - startPlayTime;

    /// <summary>Whether the advert was shown and has played at least that long. An advert never shown has not played at all.</summary>
    public bool HasPlayedFor(float seconds) => startPlayTime != 0 && playTime >= seconds;

    public void OnPlayStart() => startPlayTime = CurrentUnixSeconds();

    /// <summary>Whole Unix seconds of the calendar clock, rounded to the nearest second.</summary>
    internal static int CurrentUnixSeconds()
    {
        var ticks = Engine.WallClock.GetUtcNow().UtcTicks - DateTimeOffset.UnixEpoch.UtcTicks;
        return (int)Math.Round(ticks / (double)TimeSpan.TicksPerSecond, MidpointRounding.AwayFromZero);
    }
}
