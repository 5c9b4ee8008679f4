namespace MergeOrbit.Rewards.GoldGift;

using MergeOrbit.Adverts;
using MergeOrbit.Definitions;

// Kept for the design: injected but unused, and handlers no one registers (nothing raises their events).
public sealed partial class GoldGiftCommand
{
    [Inject]
    public GameDefManager gameDefManager { get; set; } = null!;

    [Inject]
    public AdsPlayLimitManager adsPlayLimitMan { get; set; } = null!;

    /// <summary>Would pause the bubble timer while an advert is on screen.</summary>
    public void OnAdsEvent(IEvent e)
    {
        if (e.Data is AdsEvent adsEvent) goldGiftPacketManager.isAdShow = adsEvent.ActionType == AdsActionType.Shown;
    }

    /// <summary>Would end the red packets of this game (<see cref="AppEventType.GoldGiftCloseAcceptGoldGift"/>).</summary>
    public void OnGoldGiftCloseAcceptGoldGift() => goldGiftPacketManager.isStart = false;

    /// <summary>Would count a rewarded video shown for a packet (<see cref="AppEventType.GoldGiftShowRewardedVideo"/>).</summary>
    public void OnGoldGiftShowRewardedVideo() => m_goldGiftlocalStorage.showRewrardVideoCount += 1;
}
