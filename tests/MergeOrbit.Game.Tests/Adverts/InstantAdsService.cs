namespace MergeOrbit.Game.Tests.Adverts;

using MergeOrbit.Adverts;
using MergeOrbit.Frame.PropertyEnvironment;

/// <summary>
/// A provider on the shared base that shows nothing and decides at once: it pays out (with a GDT-like record for
/// the ticket) or, when told it has no video, reports that. It lets the base's rules be seen without a network.
/// </summary>
internal sealed class InstantAdsService : BasedAdsService
{
    public bool HasVideo { get; set; } = true;

    public AdContext? LastContext { get; private set; }

    public float CoolDown => rewardedVideoCdTime;

    protected override void InitializeImpl() => logTag = "[InstantAds]";

    protected override AdsProvider GetAdsProvider() => AdsProvider.Gdt;

    protected override void ShowRewardedImpl(object? eventSource, Action? onSuccess)
    {
        if (!HasVideo)
        {
            PublishRewardedVideoNotReady();
            return;
        }

        var context = AddAdContext(eventSource, AdsShowType.RewardedVideo, onSuccess);
        context.adInfo = new GdtAdInfo { transid = "t1", ecmp = 120, ecmpLevel = "A" };
        LastContext = context;
        context.RewardTimes++;
        context.Callback();
        PublishAdsEvent(new AdsEvent(eventSource, AdsShowType.RewardedVideo, AdsActionType.Rewarded));
        ResetRewardedVideoReadyTime();
    }

    /// <summary>A showing of the kind that the network may or may not have reported shown.</summary>
    public AdContext StartShowing() => LastContext = AddAdContext(AppEventSource.MissionContinue, AdsShowType.RewardedVideo, null);

    public bool ClaimWatchTime(AdContext context) => CollectWatchTimeClaim(context);
}
