/*
 * Wires the effects layer to the application in both directions when the view attaches.
 * Application events become flights, toasts and the tutorial hand, while the view's own events
 * come back here to draw the "+N" texts, hide the hand or be passed on to the application. Score
 * amounts and icon flights arrive as separate events and meet only in the view's stored gold and
 * coin.
 */
namespace MergeOrbit.Rewards.Effects;

using MergeOrbit.Definitions;

/// <summary>
/// Turns the application's reward and hint events into the effects layer's flights and toasts. Hints are gated by
/// the layer's cool-down and dropped, not queued.
/// </summary>
public sealed partial class UiSpawnObjMediator : BasedMediator<UiSpawnObjView>
{
    [Inject]
    public GameOption gameOption { get; set; } = null!;

    public override void OnViewAttached()
    {
        view.Init();
        // The lambda reads the amounts when the icon routine ends, not now, so the latest stored
        // score is what gets drawn.
        view.eventDispatcher.AddListener(UiSpawnObjView.UiSpawnScoreTextEvent, () => view.ShowAddGoldText(view.gold, view.coin));
        // Goes out through the application and returns to PlayHand by the listener below, so other
        // code can raise the same event to play the hand.
        view.eventDispatcher.AddListener(UiSpawnObjView.UiSpawnHintHandlerEvent, () => contextDispatcher.Dispatch(AppEventType.UiSpawnHintHandler));
        view.eventDispatcher.AddListener(UiSpawnObjView.UiSpawnHideHandlerEvent, view.HideHand);

        contextDispatcher.Listen<int?>(UiSpawnObjView.SpawnBubbleKey, slot => view.SpawnBubble(slot));
        contextDispatcher.Listen<string?>(AppEventType.CoinBankReceiveDefeatedText, OnHint);
        contextDispatcher.Listen<PsUiSpawnLotteryScore?>(AppEventType.UiSpawnLotteryReward, OnLotteryReward);
        contextDispatcher.AddListener(AppEventType.UiSpawnHintHandler, view.PlayHand);
        contextDispatcher.AddListener(AppEventType.GameStarted, view.StartHandWatch);
        contextDispatcher.Listen<string?>(AppEventType.CoinBankReceiveVictoryText, OnVictory);
        contextDispatcher.Listen<PsUiSpawnShowScoreText?>(AppEventType.UiSpawnShowScoreText, OnShowScoreText);
        contextDispatcher.AddListener(AppEventType.UiSpawnRandomSpawnIcon, view.RandomSpawnFun);
        contextDispatcher.Listen<SpawnType>(AppEventType.UiSpawnAppointSpawnIcon, OnAppointSpawnIcon);
        // Killing the sequence also hides the hand through its OnKill; before the first play there
        // is no sequence and nothing happens.
        contextDispatcher.AddListener(AppEventType.UiSpawnHintHandlerCancel, () => view.sequence?.Kill());
    }

    /// <summary>A hint without a text has nothing to show and does not close the gate for the next one.</summary>
    public void OnHint(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Warning("[GoldSpawn] hint without a text; nothing shown");
            return;
        }

        // Asking closes the gate when it answers true, so this must stay after the text check.
        if (!view.IsCoolDown()) return;
        view.ShowHitText(HitTextType.AcceptDefeatedHit, text, null);
    }

    public void OnVictory(string? text)
    {
        // Bypasses the hint gate and leaves it untouched.
        view.ShowHitText(HitTextType.WithdrawVictory, string.IsNullOrEmpty(text) ? R.strings.WithdrawVictory : text, null);
    }

    /// <summary>With the economy off every prize is coins.</summary>
    public void OnLotteryReward(PsUiSpawnLotteryScore? prize)
    {
        if (prize is null) return;
        // With the switch at 0, a Gold prize of 5 flies as "+ 5" to the coin counter.
        var kind = gameOption.goldGiftSystemControl == 0 ? SpawnType.Coin : prize.spawnType;
        view.SpawnLotteryPrize(kind, prize.price);
    }

    public void OnShowScoreText(PsUiSpawnShowScoreText? score)
    {
        // Only stores the amounts; with the default 8 icons the text follows at least 8 × 0.02 +
        // 0.5 = 0.66 s after the flight starts.
        if (score is not null) view.SetScoreValue(score.goldValue, score.coinValue);
    }

    public void OnAppointSpawnIcon(SpawnType kind) => view.AppointSpawnFun(kind);
}
