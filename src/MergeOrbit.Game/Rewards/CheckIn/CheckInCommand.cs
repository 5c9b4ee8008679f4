namespace MergeOrbit.Rewards.CheckIn;

using MergeOrbit.Adverts;
using MergeOrbit.Definitions;
using MergeOrbit.Protocol;

/// <summary>
/// The check-in's listeners: opening the calendar, the info request, the general withdraw hint, the collect rule
/// and the reward step. One collect in flight at a time; the success panel and its interstitial come only for an
/// entry the server now reports as rewarded. Retains itself.
/// </summary>
public sealed class CheckInCommand : BasedCommand
{
    [Inject]
    public PopupMediator popupMediator { get; set; } = null!;

    [Inject]
    public CheckInManager checkInManager { get; set; } = null!;

    [Inject]
    public AdsServiceLike adsService { get; set; } = null!;

    public override void Execute()
    {
        Retain();
        var d = contextDispatcher;
        d.AddListener(AppEventType.CheckInOpenInfoPanel, OnCheckInOpenInfoPanel);
        d.AddListener(AppEventType.CheckInInfoRequest, checkInManager.GetCheckInInfoRequest);
        d.AddListener(AppEventType.CheckInInfoWithdrawRequest, () => d.Dispatch(AppEventType.CoinBankReceiveDefeatedText, R.strings.WithdrawDissatisfy));
        d.Listen<PsQuorCheckInEntry?>(AppEventType.CheckInReceiveRewardRequest, OnCheckInReceiveRewardRequest);
        d.Listen<ScCheckInReceiveReward?>(AppEventType.CheckInReceiveRewardResp, OnCheckInReceiveRewardResp);
        d.Listen<ScSystemError?>(AppEventType.SystemNotice, OnSystemNotice);
    }

    public void OnCheckInOpenInfoPanel()
    {
        popupMediator.OpenPanel<CheckInView>();
        contextDispatcher.Dispatch(AppEventType.CheckInInfoRequest);
        contextDispatcher.Dispatch(AppEventType.GoldCloseGoldGiftPacket);
    }

    /// <summary>Sends the collect only for a rewardable entry the player's days have reached; otherwise the entry's own hint.</summary>
    public void OnCheckInReceiveRewardRequest(PsQuorCheckInEntry? entry)
    {
        if (entry is null)
        {
            Log.Warning("[CheckIn] collect without an entry; nothing sent");
            return;
        }

        if (checkInManager.checkInInfo?.checkInInfo is not { } info)
        {
            Log.Info("[CheckIn] collect pressed before the calendar arrived; nothing sent");
            return;
        }

        if (info.dayNumber < entry.dayNumber || entry.stateCodeEnum != CheckInStateCodeEnum.Rewardable)
        {
            contextDispatcher.Dispatch(AppEventType.CoinBankReceiveDefeatedText, entry.exchangeRequireText ?? R.strings.WithdrawDissatisfy);
            return;
        }

        if (checkInManager.IsCollectInFlight(Now))
        {
            Log.Info("[CheckIn] a collect waits for its reply; press ignored");
            return;
        }

        checkInManager.MarkCollectSent(Now);
        checkInManager.GetCheckInReceiveRewardRequest(entry.dayNumber);
    }

    /// <summary>Refreshes the calendar, then the success panel and an interstitial for the entry now booked as rewarded.</summary>
    public void OnCheckInReceiveRewardResp(ScCheckInReceiveReward? reply)
    {
        if (reply is not { checkInInfo: { entries: { } entries } })
        {
            Log.Warning("[CheckIn] collect reply without checkInInfo or entries; nothing shown");
            return;
        }

        checkInManager.GetCheckInInfoRequest();
        var collected = entries.FirstOrDefault(x => x is not null && x.dayNumber == reply.dayNumber);
        if (collected is null || collected.stateCodeEnum != CheckInStateCodeEnum.Rewarded)
        {
            Log.Warning($"[CheckIn] the collect reply does not show day {reply.dayNumber} as rewarded; no success panel");
            return;
        }

        contextDispatcher.Dispatch(AppEventType.GlodGiftOpenWithdrawVictoryPanel, collected.displayCashAmount);
        adsService.ShowInterstitialAd(null, null, false);
    }

    /// <summary>
    /// A server error may be the collect's answer (its reply then never comes): the player may press again. Another
    /// feature's refusal is not.
    /// </summary>
    public void OnSystemNotice(ScSystemError? error)
    {
        if (!checkInManager.IsCollectInFlight(Now)) return;
        if (RewardErrorCodes.IsRewardRefusal(error?.code) && !RewardErrorCodes.AnswersCheckIn(error?.code)) return;
        Log.Info("[CheckIn] server error while a collect waited; it is no longer counted as in flight");
        checkInManager.ClearCollect();

        // The calendar may be what refused the collect: the panel shows it as the server has it.
        checkInManager.GetCheckInInfoRequest();
    }

    private static double Now => Engine.World.Clock.Time;
}
