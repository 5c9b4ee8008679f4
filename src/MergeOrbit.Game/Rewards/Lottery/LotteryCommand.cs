namespace MergeOrbit.Rewards.Lottery;

using MergeOrbit.Adverts;
using MergeOrbit.Definitions;
using MergeOrbit.Protocol;
using MergeOrbit.Rewards.Effects;
using MergeOrbit.Rewards.GoldGift;

/// <summary>
/// The wheel's listeners: opening the panel, the info requests, the draw rule (free, refused, or paid by a
/// rewarded advert) and the prize step after the spin. One draw at a time: presses while one is going are
/// dropped, so a player can never pay for or send two. Retains itself.
/// </summary>
public sealed class LotteryCommand : BasedCommand
{
    [Inject]
    public AdsServiceLike adService { get; set; } = null!;

    [Inject]
    public PopupMediator popupMediator { get; set; } = null!;

    [Inject]
    public LotteryManager lotteryManager { get; set; } = null!;

    [Inject]
    public GoldGiftManager goldGiftManager { get; set; } = null!;

    public override void Execute()
    {
        Retain();
        var d = contextDispatcher;
        d.AddListener(AppEventType.LotteryOpenGetInfoPanel, OnLotteryOpenGetInfoPanel);
        d.AddListener(AppEventType.LotteryGetInfoRequest, lotteryManager.GetCsLotteryInfoRequest);
        d.AddListener(AppEventType.GameStarted, lotteryManager.GetCsLotteryInfoRequest);
        d.AddListener(AppEventType.LotteryGetDrawRequest, OnLotteryGetDrawRequest);
        d.AddListener(AppEventType.LotteryLotteryFinish, OnLotteryLotteryFinish);
        d.Listen<ScSystemError?>(AppEventType.SystemNotice, OnSystemNotice);
        // Every provider's refusals, the TopOn provider's own keys too: a refused video never holds the wheel.
        foreach (var refusal in AdsRefusals.Keys)
        {
            d.AddListener(refusal, OnAdvertRefused);
        }
    }

    public void OnLotteryOpenGetInfoPanel()
    {
        popupMediator.OpenPanel<LotteryView>();
        contextDispatcher.Dispatch(AppEventType.GoldCloseGoldGiftPacket);
        contextDispatcher.Dispatch(AppEventType.LotteryGetInfoRequest);
    }

    /// <summary>A free draw while free draws are left, the toast when no draw is left, else a rewarded advert first.</summary>
    public void OnLotteryGetDrawRequest()
    {
        if (lotteryManager.lotteryInfo?.lotteryInfo is not { } info)
        {
            Log.Info("[Lottery] draw pressed before the wheel's info arrived; nothing sent");
            return;
        }

        if (lotteryManager.IsDrawPending(Now, adService.IsVideoAdPlaying()))
        {
            Log.Info($"[Lottery] a draw is going ({lotteryManager.drawState}); press ignored");
            return;
        }

        if (info.remainingFreeTimes > 0)
        {
            lotteryManager.SetDrawState(LotteryDrawState.Drawing, Now);
            lotteryManager.GetCsLotteryDrawRequest((int)LotteryPriceTypeEnum.Free, null);
            return;
        }

        if (info.remainingTimes <= 0)
        {
            contextDispatcher.Dispatch(AppEventType.CoinBankReceiveDefeatedText, R.strings.LotteryMaxCount);
            return;
        }

        lotteryManager.SetDrawState(LotteryDrawState.Advert, Now);
        adService.ShowRewarded(AppEventSource.LotteryDraw, () =>
        {
            // Paid after its wait timed out is still paid: only another draw already going stops this one.
            if (lotteryManager.drawState is not (LotteryDrawState.Advert or LotteryDrawState.None))
            {
                Log.Warning($"[Lottery] an advert paid while the draw was {lotteryManager.drawState}; nothing sent");
                return;
            }

            lotteryManager.SetDrawState(LotteryDrawState.Drawing, Now);
            lotteryManager.GetCsLotteryDrawRequest((int)LotteryPriceTypeEnum.Ad, adService.GetRewardedAdTicket().ToJsonString());
        });
    }

    /// <summary>Flies the prize, then asks for the wallet, the tiers and the wheel in one batch.</summary>
    public void OnLotteryLotteryFinish()
    {
        var slot = lotteryManager.lotteryDraw?.selectSlot;
        PsUiSpawnLotteryScore? prize = slot?.rewardPropDefIdEnum switch
        {
            LotteryRewardPropDefId.Coin => new PsUiSpawnLotteryScore { spawnType = SpawnType.Coin, price = slot.rewardNumber },
            LotteryRewardPropDefId.Gold => new PsUiSpawnLotteryScore { spawnType = SpawnType.Gold, price = slot.rewardNumber },
            _ => null,
        };
        if (prize is null) Log.Warning($"[Lottery] the drawn slot holds no known reward kind ({slot?.rewardPropDefId}); nothing flies");

        lotteryManager.SetDrawState(LotteryDrawState.Refreshing, Now);
        contextDispatcher.Dispatch(AppEventType.UiSpawnLotteryReward, prize);
        goldGiftManager.GetWalletAndQuestRequest();
        contextDispatcher.Dispatch(AppEventType.LotteryGetInfoRequest);
    }

    /// <summary>
    /// A server error may be the draw's answer (its reply then never comes): the player may press again. Another
    /// feature's refusal is not.
    /// </summary>
    public void OnSystemNotice(ScSystemError? error)
    {
        if (lotteryManager.drawState is not (LotteryDrawState.Drawing or LotteryDrawState.Refreshing)) return;
        if (RewardErrorCodes.IsRewardRefusal(error?.code) && !RewardErrorCodes.AnswersDraw(error?.code)) return;
        Log.Info("[Lottery] server error while a draw waited; it is no longer counted as going");
        lotteryManager.SetDrawState(LotteryDrawState.None, Now);

        // The wheel's counts may be what refused the draw: the panel shows them as the server has them.
        contextDispatcher.Dispatch(AppEventType.LotteryGetInfoRequest);
    }

    /// <summary>The advert service refused the video (its own hint says why): that draw will never be sent.</summary>
    public void OnAdvertRefused()
    {
        if (lotteryManager.drawState != LotteryDrawState.Advert) return;
        lotteryManager.SetDrawState(LotteryDrawState.None, Now);
    }

    private static double Now => Engine.World.Clock.Time;
}
