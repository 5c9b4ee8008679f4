/*
 * Exercises red packet timer and wallet methods directly, since ordinary play does not reach them.
 * The timer tests build a bare GoldGiftPacketManager around a dispatcher whose listener fills a
 * list, so a raised bubble request shows up as a list entry. The wallet test needs the started
 * game: it scripts the server's answers first, then opens the panel, waits for the tiers and reads
 * the view's items. Only that test sets _game, which is why Dispose tolerates null.
 */
using System.Globalization;
using MergeOrbit.Definitions;
using MergeOrbit.Frame;
using MergeOrbit.Ioc;
using MergeOrbit.Protocol;
using MergeOrbit.Rewards.GoldGift;

namespace MergeOrbit.Game.Tests.Rewards;

/// <summary>The red packets' and the wallet's uncalled members, where they compute or change state.</summary>
public sealed class DormantGoldGiftTests : IDisposable
{
    private GoldGiftGame? _game;

    public void Dispose() => _game?.Dispose();

    /// <summary>
    /// Sets the timer fields straight through the initializer, so a case can start at its exact
    /// boundary without running seconds of ticks. The returned list gains one entry per bubble
    /// request.
    /// </summary>
    private static (GoldGiftPacketManager Manager, List<object> Raised) Packets(float ready, float target, bool canOpen)
    {
        var dispatcher = new EventDispatcher();
        var raised = new List<object>();
        dispatcher.AddListener(AppEventType.GoldGiftAutoSpawnGoldGfitBubble, () => raised.Add(AppEventType.GoldGiftAutoSpawnGoldGfitBubble));
        var manager = new GoldGiftPacketManager { contextDispatcher = dispatcher, gameOption = new GameOption(), _readyTime = ready, _targetTime = target, _isCanOpen = canOpen };
        return (manager, raised);
    }

    /// <summary>
    /// A step adds one second while ready is below target (3 of 10 becomes 4). At the target it
    /// raises the request and resets to 0, but only if a popup may open; otherwise it stays at 10.
    /// A target of zero or less leaves the timer untouched.
    /// </summary>
    [Theory]
    [InlineData(3f, 10f, true, 4f, false)]
    [InlineData(10f, 10f, true, 0f, true)]
    [InlineData(10f, 10f, false, 10f, false)]
    [InlineData(5f, 0f, true, 5f, false)]
    [InlineData(5f, -1f, true, 5f, false)]
    public void The_gate_free_timer_step_counts_towards_the_period_and_asks_for_a_bubble_only_when_a_popup_may_show(
        float ready, float target, bool canOpen, float readyAfter, bool asked)
    {
        // The game-start, system and advert gates are all closed: the timer step runs regardless.
        var (manager, raised) = Packets(ready, target, canOpen);
        manager.isAdShow = true;

        manager.CheckPacketOnTime();

        Assert.Equal(readyAfter, manager._readyTime);
        Assert.Equal(asked ? 1 : 0, raised.Count);
    }

    [Fact]
    public void The_once_a_second_tick_stays_gated_while_the_gate_free_step_does_not()
    {
        var (manager, raised) = Packets(10f, 10f, true);
        manager.SetGoldGiftControl(true);
        manager.SetPlayerStart(true);
        manager.SetStartedSpawenBubble(true);
        manager.SetAdShowState(true);

        // Ready already equals target and opening is allowed, so an empty list here can come only
        // from OnTick's gating, not from an unfinished count.
        manager.OnTick();
        Assert.Empty(raised);

        manager.CheckPacketOnTime();
        Assert.Single(raised);
        Assert.Equal(0f, manager._readyTime);
    }

    /// <summary>
    /// The texts are compared exactly, including the leading space for REWARDABLE. The value 99 is
    /// no member of the enum and must give an empty text, not an exception.
    /// </summary>
    [Theory]
    [InlineData(PeGoldQuestState.IDLE, "请先完成前置档位的提现")]
    [InlineData(PeGoldQuestState.INITIALIZED, "请先完成前置档位的提现")]
    [InlineData(PeGoldQuestState.LOCKED, "请先完成前置档位的提现")]
    [InlineData(PeGoldQuestState.DOING, "任务进行中")]
    [InlineData(PeGoldQuestState.REWARDABLE, " 条件已满足，请提现")]
    [InlineData(PeGoldQuestState.REWARDED, "今日提现次数已达上限，请明天再提")]
    [InlineData(PeGoldQuestState.FINISHED, "今日提现次数已达上限，请明天再提")]
    [InlineData((PeGoldQuestState)99, "")]
    public void The_condition_text_of_a_tier_without_a_rule_follows_its_state(PeGoldQuestState state, string text) =>
        Assert.Equal(text, GoldGiftWalletView.SetConditionText(state));

    /// <summary>
    /// Doubled braces print literal JSON braces, and the invariant culture keeps the numbers
    /// independent of the machine's settings.
    /// </summary>
    private static string Tier(int id, int state, int propType, int left) =>
        string.Create(CultureInfo.InvariantCulture, $"{{\"questDefId\":{id},\"stateCode\":{state},\"amount\":0.3,\"propType\":{propType},")
        + string.Create(CultureInfo.InvariantCulture, $"\"priceNumber\":1000,\"rewardCountType\":1,\"remainingRewardCount\":{left}}}");

    [Fact]
    public void The_wallet_finds_items_by_look_counts_them_and_clearing_the_selection_leaves_locked_tiers_locked()
    {
        _game = new GoldGiftGame();
        _game.Answer(AppMessageType.goldGift_getWallet, "{\"wallet\":{\"coinAngel\":5000,\"coinBeauty\":5000}}");
        // Tier 1 has nothing left, tier 2 has two rewards left, and tier 3 differs in propType;
        // the counts and selections below rest on these differences.
        _game.Answer(AppMessageType.goldGift_getGoldQuestList, "{\"quests\":[" + string.Join(",",
            Tier(1, 5, 1, 0), Tier(2, 4, 1, 2), Tier(3, 0, 2, 1)) + "]}");
        _game.Raise(AppEventType.GoldOpenWalletInfoPanelRequest);
        var manager = _game.Get<GoldGiftManager>();
        _game.RunUntil(() => manager.quests?.Count == 3, "the scripted tiers");
        _game.RunFor(0.2);
        var wallet = _game.Panel<GoldGiftWalletView>()!;
        var byId = wallet._toggleItem.ToDictionary(i => i.data!.questDefId);

        Assert.Equal((1, 2, 3), (wallet.GetCoinItemCount(), wallet.GetGoldItemCount(), wallet.GetWalletGoldItemCount()));
        // Nothing has been clicked, so the wallet itself chose tier 2 on opening.
        Assert.Same(byId[2], wallet.GetCurrentSelect(WalletButtonState.Select));
        Assert.Same(byId[1], wallet.GetCurrentSelect(WalletButtonState.Lock));
        Assert.False(byId[1].IsCanChange());

        wallet.InitSelect();

        Assert.Null(wallet.M_psGoldItem);
        Assert.Null(wallet.GetCurrentSelect(WalletButtonState.Select));
        Assert.Equal(WalletButtonState.Lock, byId[1].GetButtonState());
        // The button looks are exclusive: index 2 is the locked look, and index 0 is what tier 2
        // falls back to once deselected.
        Assert.Equal(new[] { false, false, true }, byId[1].buttonArray.Select(b => b.ActiveSelf));
        Assert.Equal(new[] { true, false, false }, byId[2].buttonArray.Select(b => b.ActiveSelf));

        var item = byId[2];
        item.ReduceCount();
        item.ReduceCount();
        // Tier 2 began with two left, so the third reduction must stop at 0 and not reach -1.
        item.ReduceCount();
        Assert.Equal(0, item.count);
    }
}
