using System.Globalization;
using PlatformLog = MergeOrbit.Platform.Log;

namespace MergeOrbit.Adverts;

/// <summary>
/// Shared base of the providers that take the rewarded rules: every rewarded request passes the cool-down after
/// the last payout, then the daily cap, then the provider's showing, and is then counted. Keeps one
/// <see cref="AdContext"/> per advert kind and builds the ticket.
/// </summary>
public abstract class BasedAdsService
{
    public const string RewardedShowCdTimeKey = "ads.rewarded-show-cd-time";

    private readonly Dictionary<AdsShowType, AdContext> _adContexts = new();

    /// <summary>The provider's log tag, set by the subclass (none for some).</summary>
    protected string? logTag;

    protected bool rewardedVideoCdEnabled = true;

    /// <summary>Cool-down seconds after a payout; replaced at initialisation by the configured value (0 when none).</summary>
    protected float rewardedVideoCdTime = 5.0f;

    /// <summary>Game time before which a rewarded request is refused.</summary>
    protected float rewardedVideoCdReadyTime;

    /// <summary>The shortest watch that counts as a payout claim.</summary>
    protected float receivedRewardMinTime = 20.0f;

    protected readonly object adsCommonEventType = AdsEventType.AdsCommonEvent;

    protected bool ssVerificationEnabled;
    protected string? ssUserId;
    protected string? ssCustomData;

    protected AdsProvider adsProvider;

    [Inject] public IEnvironment environment { get; set; } = null!;

    [Inject(ContextKeys.ContextDispatcher)] public EventDispatcher contextDispatcher { get; set; } = null!;

    [Inject] public AdsPlayLimitManager playLimitManager { get; set; } = null!;

    /// <summary>The post-construct hook: reads the cool-down, lets the provider set up, notes its number.</summary>
    [PostConstruct]
    public void Initialize()
    {
        rewardedVideoCdTime = environment.GetProperty<int>(RewardedShowCdTimeKey);
        InitializeImpl();
        adsProvider = GetAdsProvider();
    }

    protected abstract void InitializeImpl();

    /// <summary>The provider's own showing, after the cool-down and cap checks; it reports a missing video itself.</summary>
    protected abstract void ShowRewardedImpl(object? eventSource, Action? onSuccess);

    protected abstract AdsProvider GetAdsProvider();

    public virtual AdTicket GetRewardedAdTicket()
    {
        var context = GetAdContext(AdsShowType.RewardedVideo);
        if (context is null)
        {
            // Asked outside a payout: there is no showing to describe, but the caller still gets a ticket it can send.
            PlatformLog.Warning(Tagged("GetRewardedAdTicket without a rewarded showing; the ticket has no advert record"));
        }

        var ticket = new AdTicket((int)adsProvider, context?.adInfo);
        PlatformLog.Info(string.Format(CultureInfo.InvariantCulture, "{0} GetRewardedAdTicket adTicket:{1}", logTag, ticket));
        return ticket;
    }

    public virtual void ShowRewarded(object? eventSource, Action? onSuccess)
    {
        Log(string.Format(CultureInfo.InvariantCulture, "ShowRewarded {0}", eventSource));
        if (rewardedVideoCdEnabled)
        {
            var now = GameTime();
            var remaining = rewardedVideoCdReadyTime - now;
            PlatformLog.Info(string.Format(CultureInfo.InvariantCulture, "[RewardedVideoCd] Check readyTime:{0}, nowTime:{1}, remainingTime:{2}",
                rewardedVideoCdReadyTime, now, remaining));
            if (remaining > 0)
            {
                contextDispatcher.Dispatch(AdsEventType.RewardVideoCdNotReady, remaining);
                return;
            }
        }

        if (!playLimitManager.IsLimitAds())
        {
            contextDispatcher.Dispatch(AdsEventType.RewardVideoOverMaxTime);
            return;
        }

        ShowRewardedImpl(eventSource, onSuccess);
        // Counted whether or not the provider had a video: the cap limits requests, not showings.
        playLimitManager.AddPlayCount();
    }

    /// <summary>Starts a new showing of the kind, replacing the previous one, with a payout action that tolerates no caller action.</summary>
    protected AdContext AddAdContext(object? eventSource, AdsShowType showType, Action? onSuccess)
    {
        var context = new AdContext
        {
            AdsEventSource = eventSource,
            ShowType = showType,
            Callback = () => onSuccess?.Invoke(),
        };
        _adContexts[showType] = context;
        return context;
    }

    protected AdContext? GetAdContext(AdsShowType showType) => _adContexts.GetValueOrDefault(showType);

    /// <summary>
    /// Adds a payout claim when the showing has played for the minimum watch time. A showing whose play start was
    /// never reported gets none: its start time 0 would otherwise make decades of watching.
    /// </summary>
    protected bool CollectWatchTimeClaim(AdContext context)
    {
        if (!context.HasPlayedFor(receivedRewardMinTime)) return false;
        context.CanRewardTimes++;
        return true;
    }

    /// <summary>Starts the cool-down from now (called at a payout).</summary>
    protected void ResetRewardedVideoReadyTime()
    {
        var now = GameTime();
        rewardedVideoCdReadyTime = now + rewardedVideoCdTime;
        Log(string.Format(CultureInfo.InvariantCulture, "[RewardedVideoCd] Reset readyTime:{0}, nowTime:{1}", rewardedVideoCdReadyTime, now));
    }

    protected void PublishRewardedVideoNotReady() => contextDispatcher.Dispatch(AdsEventType.RewardVideoNotReady);

    protected void PublishAdsEvent(AdsEvent adsEvent) => contextDispatcher.Dispatch(adsCommonEventType, adsEvent);

    protected void Log(string msg) => PlatformLog.Info(Tagged(msg));

    protected static bool IsRealPhonePlatform() =>
        Engine.App.Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>Game time (the scaled engine clock) in seconds.</summary>
    protected static float GameTime() => (float)Engine.Clock.Time;

    private string Tagged(string msg) => logTag + " " + msg;
}
