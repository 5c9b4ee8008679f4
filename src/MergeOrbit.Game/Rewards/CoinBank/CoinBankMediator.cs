/*
 * Joins the coin bank view to the context dispatcher: four button presses leave as application
 * events, and each info reply redraws the amounts, the collect or not-yet look and the message.
 * The collect button is shared state between the two directions, as a press switches it off and an
 * info reply switches it on again. Whether a collect is really sent is decided by the request's
 * listener, not here.
 */
using System.Globalization;

namespace MergeOrbit.Rewards.CoinBank;

using MergeOrbit.Definitions;
using MergeOrbit.Protocol;

/// <summary>Fills the bank from each info reply and turns the view's four buttons into the module's events.</summary>
public sealed class CoinBankMediator : BasedMediator<CoinBankView>
{
    public const string MeetMessage = "当前可提取<color=red>金币</color>和<color=red>红包券</color>哦，记得领取";
    public const string UnmeetMessage = "每看1个激励视频，都会有一笔<color=red>金币</color>和<color=red>红包券</color>存入存钱罐，记得<color=red>明天</color>来领取哦！";

    public override void OnViewAttached()
    {
        view.Init();
        contextDispatcher.Listen<ScCoinBankGetCoinBankInfo?>(AppEventType.CoinBankGetCoinBankInfoResp, OnCoinBankGetCoinBankInfoResp);
        var events = view.eventDispatcher;
        events.AddListener(CoinBankView.OnMeetButtonClick, () =>
        {
            contextDispatcher.Dispatch(AppEventType.AudioPlayBtn);
            // Switched off before the request is raised, so a second press cannot raise another;
            // it stays off until the info handler below runs.
            view.SetCollectEnabled(false);
            contextDispatcher.Dispatch(AppEventType.CoinBankReceiveRequest);
        });
        events.AddListener(CoinBankView.OnUnmeetButtonClick, () =>
        {
            contextDispatcher.Dispatch(AppEventType.AudioPlayBtn);
            // A press on the not-yet look requests nothing from the server; it only raises the
            // hint text.
            contextDispatcher.Dispatch(AppEventType.CoinBankReceiveDefeatedText, R.strings.CoinBankHint);
        });
        events.AddListener(CoinBankView.OnWithdrawButtonClick, () =>
        {
            contextDispatcher.Dispatch(AppEventType.AudioPlayBtn);
            view.SceneObject.SetActive(false);
            contextDispatcher.Dispatch(AppEventType.GoldOpenWalletInfoPanelRequest);
            contextDispatcher.Dispatch(AppEventType.AudioPlayBtn);
        });
        events.AddListener(CoinBankView.OnBackButtonClick, () =>
        {
            contextDispatcher.Dispatch(AppEventType.AudioPlayBtn);
            contextDispatcher.Dispatch(AppEventType.GoldOpenGoldGiftPacket);
            contextDispatcher.Dispatch(AppEventType.AdvertisementCloseUiCount);
            view.SceneObject.SetActive(false);
        });
    }

    public void OnCoinBankGetCoinBankInfoResp(ScCoinBankGetCoinBankInfo? reply)
    {
        // Without a bank in the reply nothing is touched, so a disabled collect button stays
        // disabled too.
        if (reply?.coinBank is not { } bank) return;
        // savedExp1 is the gold amount and savedExp2 the coin amount, the same pairing the manager
        // uses when it records a collect.
        if (view.goldText is not null) view.goldText.Content = bank.savedExp1.ToString(CultureInfo.InvariantCulture);
        if (view.coinText is not null) view.coinText.Content = bank.savedExp2.ToString(CultureInfo.InvariantCulture);
        // Both looks are hidden first so that one alone shows afterwards; every state other than
        // Meet, not just one, gets the not-yet look.
        view.meetButton?.SetActive(false);
        view.unmeetButton?.SetActive(false);
        var meet = bank.coinBankStateCode == CoinBankStateCode.Meet;
        (meet ? view.meetButton : view.unmeetButton)?.SetActive(true);
        view.SetCollectEnabled(true);
        if (view.messageText is not null) view.messageText.Content = meet ? MeetMessage : UnmeetMessage;
    }
}
