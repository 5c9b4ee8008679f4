namespace MergeOrbit.Rewards.CoinBank;

using MergeOrbit.Protocol;
using MergeOrbit.Rewards.GoldGift;

/// <summary>
/// The coin bank's listeners: opening the panel, the info requests and the collect. A collect goes to the server
/// first; the reward popup opens on its booked reply with the amounts the bank showed at send, and a server error
/// in between shows nothing. Retains itself.
/// </summary>
public sealed class CoinBankCommand : BasedCommand
{
    [Inject]
    public PopupMediator popupMediator { get; set; } = null!;

    [Inject]
    public CoinBankManager coinBankManager { get; set; } = null!;

    [Inject]
    public GoldGiftRewardPopup rewardPopup { get; set; } = null!;

    public override void Execute()
    {
        Retain();
        var d = contextDispatcher;
        d.AddListener(AppEventType.CoinBankOpenCoinBnakPanel, OnCoinBankOpenCoinBnakPanel);
        d.AddListener(AppEventType.CoinBankGetCoinBankInfoRequest, coinBankManager.SendCoinBankInfo);
        d.AddListener(AppEventType.GameStarted, coinBankManager.SendCoinBankInfo);
        d.AddListener(AppEventType.CoinBankReceiveRequest, OnCoinBankReceiveRequest);
        d.AddListener(AppEventType.CoinBankReceiveRewardResp, OnCoinBankReceiveRewardResp);
        d.Listen<ScSystemError?>(AppEventType.SystemNotice, OnSystemNotice);
    }

    public void OnCoinBankOpenCoinBnakPanel()
    {
        contextDispatcher.Dispatch(AppEventType.GoldCloseGoldGiftPacket);
        popupMediator.OpenPanel<CoinBankView>();
        contextDispatcher.Dispatch(AppEventType.CoinBankGetCoinBankInfoRequest);
    }

    /// <summary>Sends the collect when the last info is Meet and the bank has not been collected since.</summary>
    public void OnCoinBankReceiveRequest()
    {
        if (!coinBankManager.CanCollect(Now))
        {
            Log.Info("[CoinBank] nothing to collect now (no info, not yet due, or a collect already sent); nothing sent");
            return;
        }

        coinBankManager.BeginCollect(Now);
    }

    /// <summary>The server booked the collect: the reward popup shows what was collected and pops itself when confirmed.</summary>
    public void OnCoinBankReceiveRewardResp()
    {
        if (coinBankManager.bookedCollect is not { } collect) return;
        contextDispatcher.Dispatch(AppEventType.GoldGiftIsPopPanel, true);
        rewardPopup.Open(collect.coin, collect.gold, popOnConfirm: true);
    }

    /// <summary>A server error may be the collect's answer: nothing was booked; the bank is asked again so the panel tells the truth.</summary>
    public void OnSystemNotice(ScSystemError? error)
    {
        if (coinBankManager.pendingCollect is null) return;

        // Another feature's refusal is no answer to the collect.
        if (RewardErrorCodes.IsRewardRefusal(error?.code) && !RewardErrorCodes.AnswersCoinBank(error?.code)) return;
        Log.Info("[CoinBank] server error while a collect waited; nothing collected");
        coinBankManager.AbandonCollect();
        coinBankManager.SendCoinBankInfo();
    }

    private static double Now => Engine.World.Clock.Time;
}
