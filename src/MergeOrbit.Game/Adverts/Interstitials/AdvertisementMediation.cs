/*
 * Links the interstitial view to the advert service. Context events start the idle timer and count
 * closed panels, while the view's own signals ask for an idle or a pause interstitial. Advert
 * events flow back into the view's state fields, which its idle and focus checks read before they
 * signal again.
 */
using MergeOrbit.Definitions;

namespace MergeOrbit.Adverts.Interstitials;

/// <summary>Asks the advert service for the interstitials the view's moments call for, and follows the adverts on screen.</summary>
public sealed class AdvertisementMediation : BasedMediator<AdvertisementView>
{
    [Inject]
    public AdsServiceLike adsService { get; set; } = null!;

    [Inject]
    public GameOption gameOptions { get; set; } = null!;

    public override void OnViewAttached()
    {
        view.isGameStarted = false;
        view.StartRoutine(view.UpdateRoutine());
        contextDispatcher.AddListener(AppEventType.GameStarted, OnGameStarted);
        contextDispatcher.AddListener(AppEventType.AdvertisementCloseUiCount, OnCloseUiCount);
        contextDispatcher.Listen<AdsEvent?>(AdsEventType.AdsCommonEvent, OnAdsEvent);
        view.eventDispatcher.AddListener(AdvertisementView.ShowGamePauseAd, OnShowGamePauseAd);
        view.eventDispatcher.AddListener(AdvertisementView.ShowGameIdleAd, OnShowGameIdleAd);
    }

    public void OnGameStarted()
    {
        // Set a due time first: left at its default of 0 it would already be past, and the next
        // idle check would ask for an advert.
        view.SetIdleDueTime();
        view.isGameStarted = true;
        view.gameIdle = true;
    }

    public void OnShowGameIdleAd()
    {
        adsService.ShowInterstitialAd(null, null, isImage: true);
        Log.Info("到达闲置时间，播放广告");
    }

    public void OnShowGamePauseAd()
    {
        adsService.ShowInterstitialAd(null, null, isImage: false);
        view.state = 1;
        Log.Info("触发暂停广告");
    }

    public void OnAdsEvent(AdsEvent? adsEvent)
    {
        if (adsEvent is null)
        {
            return;
        }

        Log.Info("保存当前广告状态：" + adsEvent.ActionType);
        if (adsEvent.ActionType == AdsActionType.Closed)
        {
            view.state = 0;
        }
        else if (adsEvent.ActionType == AdsActionType.Shown)
        {
            // A focus return during state 2 asks for no pause advert; idleState 2 makes the next
            // due idle check reset it to 0 instead of signalling.
            view.state = 2;
            view.idleState = 2;
        }
    }

    /// <summary>Every <see cref="GameOption.goldGiftCloseUiCount"/>-th closed panel brings an image interstitial; 0 means never.</summary>
    public void OnCloseUiCount()
    {
        view.closeUiCount += 1;
        // The count is a double, so a setting of 0 gives NaN, which never equals 0, where integers
        // would throw. With 3, counts 1 and 2 pass and the third asks.
        if (view.closeUiCount % gameOptions.goldGiftCloseUiCount == 0)
        {
            adsService.ShowInterstitialAd(null, null, isImage: true);
            Log.Info("关闭ui弹出半屏插屏");
            view.closeUiCount = 0;
        }
    }
}
