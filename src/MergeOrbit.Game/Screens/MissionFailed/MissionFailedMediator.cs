namespace MergeOrbit.Screens.MissionFailed;

using MergeOrbit.Adverts;

/// <summary>
/// Restart and continue of the mission-failed popup. A continue asks for a rewarded advert of the source
/// <see cref="AppEventSource.MissionContinue"/>; only its payout continues the game. One request is out at a time
/// and one payout counts per showing of the popup, so pressing again while the advert is pending pays nothing
/// twice. A refused or unpaid advert leaves the popup as it was and lets the player press again.
/// </summary>
public sealed class MissionFailedMediator : BasedMediator<MissionFailedView>
{
    private bool _continuePending;
    private bool _asking;
    private bool _refused;
    private bool _paidThisShowing;
    private int _showing;

    [Inject]
    public AdsServiceLike adsService { get; set; } = null!;

    [Inject]
    public AdsPlayLimitManager adsPlayLimitManager { get; set; } = null!;

    public override void OnViewAttached()
    {
        view.Refilled += OnRefilled;
        view.Init();
        view.eventDispatcher.AddListener(MissionFailedView.RestartGameEvent, RestartGame);
        view.eventDispatcher.AddListener(MissionFailedView.ContinueGameEvent, ContinueGame);
        foreach (var refusal in AdsRefusals.Keys)
        {
            contextDispatcher.AddListener(refusal, OnRefused);
        }

        contextDispatcher.Listen<AdsEvent?>(AdsEventType.AdsCommonEvent, OnAdsEvent);
        contextDispatcher.AddListener(AppEventType.UISetScore, OnScoreChanged);
    }

    /// <summary>Whether a continue advert has been asked for and has not yet paid out or been refused.</summary>
    public bool continuePending => _continuePending;

    public void RestartGame()
    {
        contextDispatcher.Dispatch(AppEventType.RestartGame);
        view.SetCloseSelf();
    }

    public void ContinueGame()
    {
        if (_continuePending || _paidThisShowing) return;
        _continuePending = true;
        _refused = false;
        _asking = true;
        var showing = _showing;
        try
        {
            adsService.ShowRewarded(AppEventSource.MissionContinue, () => OnContinuePaid(showing));
        }
        finally
        {
            _asking = false;
        }

        // Refusals are told while the request is made; the player may try again at once.
        if (_refused) _continuePending = false;
    }

    private void OnContinuePaid(int showing)
    {
        if (showing != _showing || _paidThisShowing) return;
        _paidThisShowing = true;
        _continuePending = false;
        contextDispatcher.Dispatch(AppEventType.ContinueEndGame);
        view.SetCloseSelf();
    }

    private void OnRefused()
    {
        if (_asking) _refused = true;
    }

    /// <summary>A continue advert closed without paying out frees the button again.</summary>
    private void OnAdsEvent(AdsEvent? ad)
    {
        if (ad is { IsRewardedVideo: true, ActionType: AdsActionType.Closed }
            && Equals(ad.EventSource, AppEventSource.MissionContinue) && !_asking)
        {
            _continuePending = false;
        }
    }

    private void OnScoreChanged()
    {
        if (view.SceneObject.ActiveInHierarchy) view.ShowScores();
    }

    private void OnRefilled()
    {
        _showing++;
        _continuePending = false;
        _paidThisShowing = false;
    }
}
