/*
 * Joins the check-in view to the context dispatcher in both directions. Attaching initialises the
 * view first and then adds the listeners, so button presses leave as application events and info
 * replies come in. Each reply refills the texts, the entry list and the day bars in one pass. No
 * reply is stored here, so the screen changes only when another one arrives.
 */
using System.Globalization;

namespace MergeOrbit.Rewards.CheckIn;

using MergeOrbit.Protocol;

/// <summary>Fills the calendar from each info reply and turns the view's two buttons into the module's events.</summary>
public sealed class CheckInMediator : BasedMediator<CheckInView>
{
    public const string ProgressDone = "今日已打卡";

    public override void OnViewAttached()
    {
        view.Init();
        contextDispatcher.Listen<ScCheckInInfo?>(AppEventType.CheckInInfoResp, OnCheckInInfoResp);
        view.eventDispatcher.AddListener(CheckInView.WithdrawButton, () =>
        {
            contextDispatcher.Dispatch(AppEventType.AudioPlayBtn);
            contextDispatcher.Dispatch(AppEventType.CheckInInfoWithdrawRequest);
        });
        view.eventDispatcher.AddListener(CheckInView.BackButton, () =>
        {
            contextDispatcher.Dispatch(AppEventType.AudioPlayBtn);
            contextDispatcher.Dispatch(AppEventType.GoldOpenGoldGiftPacket);
            contextDispatcher.Dispatch(AppEventType.AdvertisementCloseUiCount);
            view.SceneObject.SetActive(false);
        });
    }

    public void OnCheckInInfoResp(ScCheckInInfo? reply)
    {
        // A null reply, or one without its info, leaves the calendar showing what it had.
        if (reply?.checkInInfo is not { } info) return;
        SetText(view.tittleMoney, CheckInRecodItem.FloatText(info.questTotalAmount));
        SetText(view.dayNumber, Int(info.dayNumber));
        // Progress 2 of 3 shows "今日进度2/3"; 3 of 3, or a total of 0, takes the other branch, which
        // raises the success event on every such reply, not just the first.
        if (info.progress < info.totalProgress)
        {
            SetText(view.progressDay, "今日进度" + Int(info.progress) + "/" + Int(info.totalProgress));
        }
        else
        {
            contextDispatcher.Dispatch(AppEventType.CheckInProgressSuccess);
            Log.Info("红包打卡已完成");
            SetText(view.progressDay, ProgressDone);
        }

        SetText(view.progressMessage, ProgressMessage(info));

        // Null entries go before the list is filled, so entries and item views can be counted
        // against each other below.
        var entries = info.entries?.Where(x => x is not null).ToList() ?? new List<PsQuorCheckInEntry>();
        view.simpleListView?.ReplaceAll(entries);
        var items = view.GetCheckInItem();
        // Runs after ReplaceAll because SetDayBar needs the item's own entry and does nothing
        // without one. On day 3 an entry for day 6 fills to 0.5. The double bound covers a list
        // holding fewer item views than entries.
        for (var i = 0; i < items.Count && i < entries.Count; i++) items[i].SetDayBar(info.dayNumber);
    }

    /// <summary>Today's reward while the total is below the withdrawal amount; then the days, then the level still needed.</summary>
    public static string ProgressMessage(PsQuorCheckIn info)
    {
        if (info.questTotalAmount < info.requireTotalAmount)
        {
            return "今日打卡奖励" + CheckInRecodItem.FloatText(info.questDayAmount) + "元，满" + CheckInRecodItem.FloatText(info.requireTotalAmount) + "可提现";
        }

        // Reached once the total equals or exceeds the required amount. With 5 days of 7 it names
        // the 7 days; from day 7 on it names the level, without comparing the player's own.
        return info.dayNumber < info.requireCheckInDays
            ? "奖励已达上限，打卡" + Int(info.requireCheckInDays) + "天可提现"
            : "奖励已达上限，" + Int(info.requireUserLevel) + "级可提现";
    }

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Text? text, string value)
    {
        if (text is not null) text.Content = value;
    }
}
