namespace MergeOrbit.Rewards.Lottery;

using MergeOrbit.Definitions;
using MergeOrbit.Protocol;

/// <summary>
/// Fills the wheel from each info reply, starts the spin on a draw reply, and turns the view's presses into the
/// module's events. While the wheel turns its buttons only play the button sound.
/// </summary>
public sealed class LotteryMediator : BasedMediator<LotteryView>
{
    public const string RemainingPrefix = "今日剩余次数：";
    public const string RemainingSuffix = "/20";

    [Inject]
    public GameOption gameOption { get; set; } = null!;

    [Inject]
    public LotteryManager lotteryManager { get; set; } = null!;

    public override void OnViewAttached()
    {
        view.Init();
        contextDispatcher.Listen<ScLotteryGetLotteryInfo?>(AppEventType.LotteryGetInfoResp, OnLotteryGetInfoResp);
        contextDispatcher.Listen<ScLotteryDraw?>(AppEventType.LotteryGetDrawResp, OnLotteryGetDrawResp);
        view.eventDispatcher.AddListener(LotteryView.OnLotteryButton, OnLotteryButton);
        view.eventDispatcher.AddListener(LotteryView.OnBackButton, OnBackButton);
        view.eventDispatcher.AddListener(LotteryView.OnLotteryFinish, () => contextDispatcher.Dispatch(AppEventType.LotteryLotteryFinish));

        // The panel is made on its first opening, before the info asked for then has come: the last info shown
        // fills it at once rather than a wheel of bare icons.
        Fill(lotteryManager.lotteryInfo);
    }

    public void OnLotteryGetInfoResp(ScLotteryGetLotteryInfo? reply) => Fill(reply);

    private void Fill(ScLotteryGetLotteryInfo? reply)
    {
        if (reply?.lotteryInfo is not { } info) return;
        if (view.messageText is not null)
        {
            view.messageText.Content = RemainingPrefix + info.remainingTimes.ToString(global::System.Globalization.CultureInfo.InvariantCulture) + RemainingSuffix;
        }

        foreach (var slot in info.slots ?? new List<PsLotterySlot>())
        {
            if (slot is null || slot.slotDefId < 1 || slot.slotDefId > view.lotteryArrays.Length) continue;
            var item = view.lotteryArrays[slot.slotDefId - 1];
            if (item is null) continue;
            item.SetShowIcon(slot.rewardPropDefIdEnum);
            item.SetPrice(slot.rewardNumber);
        }

        // With the economy closed the wheel pays nothing the player could cash: every slot reads as coins.
        if (gameOption.goldGiftSystemControl == 0)
        {
            foreach (var item in view.lotteryArrays) item?.SetShowIcon(LotteryRewardPropDefId.Coin);
        }

        view.lotteryMeetObj?.SetActive(false);
        view.lotteryUnmeetObj?.SetActive(false);
        (info.remainingFreeTimes <= 0 ? view.lotteryUnmeetObj : view.lotteryMeetObj)?.SetActive(true);
    }

    public void OnLotteryGetDrawResp(ScLotteryDraw? reply)
    {
        if (reply is { selectSlot: { } slot }) view.StartRoll(slot.slotDefId);
    }

    public void OnLotteryButton()
    {
        contextDispatcher.Dispatch(AppEventType.AudioPlayBtn);
        // This check covers the spin alone: curState is still None while a draw reply is awaited.
        if (view.curState == LotteryView.RollState.None) contextDispatcher.Dispatch(AppEventType.LotteryGetDrawRequest);
    }

    public void OnBackButton()
    {
        contextDispatcher.Dispatch(AppEventType.AudioPlayBtn);
        if (view.curState != LotteryView.RollState.None) return;
        view.SceneObject.SetActive(false);
        contextDispatcher.Dispatch(AppEventType.GoldOpenGoldGiftPacket);
        contextDispatcher.Dispatch(AppEventType.AdvertisementCloseUiCount);
    }
}
