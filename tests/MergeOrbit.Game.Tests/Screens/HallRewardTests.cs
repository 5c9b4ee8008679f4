/*
 * Raises the events of the reward modules on a started game and checks what the hall makes of
 * them. Wallet, Quests and StartBubbles send the payloads; After and the recorded event times show
 * what the hall raised in answer and when. The hall keeps the last voucher count, so the order of
 * Wallet and Quests decides what the quest bar shows. Bubble tests depend on the 0.05 s frames, in
 * which a request, its flight and its arrival fall at fixed times.
 */
using MergeOrbit.Platform;

namespace MergeOrbit.Game.Tests.Screens;

using MergeOrbit.Definitions;
using MergeOrbit.Frame;
using MergeOrbit.Protocol;
using MergeOrbit.Rewards.GoldGift;
using MergeOrbit.Screens.Hall;

/// <summary>
/// The hall's reward layer on the started game: the layouts, the counters, the entry buttons, the packet bubbles,
/// the red dots and the quest reward bar, driven by the events the reward modules raise.
/// </summary>
public sealed class HallRewardTests : IDisposable
{
    private readonly HallGame _hall = new(frameDelta: 0.05);

    public void Dispose() => _hall.Dispose();

    private HallView Hall => _hall.Hall;

    private HallRewardQuestObj Item => Hall.hallRewardArray[0];

    /// <summary>
    /// The mark is the event count taken before an action, so skipping that many leaves what the
    /// action caused. The result is a copy: events raised later need a new call.
    /// </summary>
    private List<(AppEventType Type, object? Data, double Time)> After(int mark) => _hall.Events.Skip(mark).ToList();

    /// <summary>
    /// Progress and target describe a tier being worked on, while a locked tier is described by its
    /// rule. The default price of 0 is covered by any wallet, which keeps the price out of tests
    /// that are about something else.
    /// </summary>
    private static PsGoldQuest Quest(PeGoldPropType type, PeGoldQuestState state, int price = 0, int progress = 0, int target = 0,
        double amount = 0.3, PsGoldQuestRule? rule = null) => new()
    {
        propType = (int)type, stateCode = (int)state, priceNumber = price, progress = progress, targetProgress = target,
        amount = amount, unmatchedRule = rule,
    };

    private void Wallet(int vouchers, int coins = 0) =>
        _hall.Game.Raise(AppEventType.GoldWalletInfoResp, new PsGoldWallet { coinAngel = vouchers, coinBeauty = coins });

    private void Quests(params PsGoldQuest[] quests) => _hall.Game.Raise(AppEventType.GoldQuestListInfoResp, quests.ToList());

    /// <summary>
    /// The system is opened first, which shows the parent that holds the bubbles, and then the
    /// wanted number is asked for.
    /// </summary>
    private void StartBubbles(int count)
    {
        _hall.Game.Raise(AppEventType.GoldGiftOpenGoldGiftSystem);
        _hall.Game.Raise(AppEventType.GoldGiftInitSpawnGoldGiftBubble, count);
    }

    /// <summary>
    /// Gives the indexes of the places in use and not just a count, so a test can tell which place
    /// was freed or filled.
    /// </summary>
    private int[] ShownBubbles() => Enumerable.Range(0, Hall.bubbleBtns.Length).Where(Hall.IsBubbleShown).ToArray();

    [Fact]
    public void The_layouts_switch_between_the_quest_bar_bubbles_and_open_groups_and_the_closed_groups()
    {
        // Before the red-packet module says, the hall shows the closed layout, as the economy ships switched off.
        Assert.True(Hall.goldGiftCloseTopObj!.ActiveSelf);

        _hall.Game.Raise(AppEventType.GoldGiftOpenGoldGiftSystem);
        Assert.Equal((true, true, true, true, false, false),
            (Hall.hallRewardQuestObj!.ActiveSelf, Hall.bubbleRedGiftParent!.ActiveSelf, Hall.goldGiftOpenTopObj!.ActiveSelf,
                Hall.goldGiftOpenDownObj!.ActiveSelf, Hall.goldGiftCloseTopObj.ActiveSelf, Hall.goldGiftCloseDownObj!.ActiveSelf));

        _hall.Game.Raise(AppEventType.GoldGiftCloseGoldGiftSystem);
        Assert.Equal((false, false, false, false, true, true),
            (Hall.hallRewardQuestObj.ActiveSelf, Hall.bubbleRedGiftParent.ActiveSelf, Hall.goldGiftOpenTopObj.ActiveSelf,
                Hall.goldGiftOpenDownObj.ActiveSelf, Hall.goldGiftCloseTopObj.ActiveSelf, Hall.goldGiftCloseDownObj.ActiveSelf));
    }

    /// <summary>
    /// With the control at 0 the closed layout's counter takes the coins as well; at 1 it keeps its
    /// "0" while the two open counters are still written.
    /// </summary>
    [Theory]
    [InlineData(0, "42")]
    [InlineData(1, "0")]
    public void The_wallet_writes_both_counters_and_the_closed_counter_only_while_the_economy_is_closed(int economy, string closedCounter)
    {
        _hall.Game.Get<GameOption>().goldGiftSystemControl = economy;
        Wallet(7, 42);
        // A payload of another type is the raiser's fault: loud in a debug build, and the counters stay as they are.
        var fault = Assert.Throws<InvalidOperationException>(() => _hall.Game.Raise(AppEventType.GoldWalletInfoResp, "not a wallet"));
        Assert.Contains("GoldWalletInfoResp", fault.Message, StringComparison.Ordinal);

        // Read after the faulty payload, so this also shows that the exception left the earlier 7
        // and 42 in place.
        Assert.Equal(("7", "42", closedCounter), (Hall.redgiftCountText!.Content, Hall.coinCountText!.Content, Hall.virtualCoinCountText!.Content));
    }

    /// <summary>
    /// Each row gives the button, whether it needs the open layout, and its events in the order
    /// raised. The two wallet buttons and the quest bar ask for the panel before the sound; the
    /// others sound first. "quest" is no property of the view but stands for the reward bar's
    /// button.
    /// </summary>
    public static TheoryData<string, bool, AppEventType[]> Buttons => new()
    {
        { nameof(HallView.cashOutBtn), true, new[] { AppEventType.GoldOpenWalletInfoPanelRequest, AppEventType.AudioPlayBtn } },
        { nameof(HallView.coinExchangeBtn), true, new[] { AppEventType.GoldOpenWalletInfoPanelRequest, AppEventType.AudioPlayBtn } },
        { nameof(HallView.checkInButton), true, new[] { AppEventType.AudioPlayBtn, AppEventType.CheckInOpenInfoPanel } },
        { nameof(HallView.coinBankOpenButton), true, new[] { AppEventType.AudioPlayBtn, AppEventType.CoinBankOpenCoinBnakPanel } },
        { nameof(HallView.lotteryOpenButton), true, new[] { AppEventType.AudioPlayBtn, AppEventType.LotteryOpenGetInfoPanel } },
        { nameof(HallView.virtualLotteryButton), false, new[] { AppEventType.AudioPlayBtn, AppEventType.LotteryOpenGetInfoPanel } },
        { nameof(HallView.virtualGameSetingButton), false, new[] { AppEventType.AudioPlayBtn, AppEventType.GameSetingOpenGameSetingPanel } },
        { nameof(HallView.gameSetingButton), true, new[] { AppEventType.AudioPlayBtn, AppEventType.GameSetingOpenGameSetingPanel } },
        { "quest", true, new[] { AppEventType.GoldWalletInitSelectItem, AppEventType.GoldOpenWalletInfoPanelRequest, AppEventType.AudioPlayBtn } },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Every_entry_button_raises_its_open_event_and_the_button_sound(string button, bool open, AppEventType[] expected)
    {
        _hall.Game.Raise(open ? AppEventType.GoldGiftOpenGoldGiftSystem : AppEventType.GoldGiftCloseGoldGiftSystem);
        Wallet(0);
        // The quest bar shows itself only for a voucher tier that is not yet withdrawn, so one is
        // supplied to make its button clickable.
        Quests(Quest(PeGoldPropType.Gold, PeGoldQuestState.DOING, target: 3));
        var widget = button == "quest" ? (Component)Item.button! : (Component)typeof(HallView).GetProperty(button)!.GetValue(Hall)!;
        var mark = _hall.Events.Count;

        _hall.Ui.Click(widget);

        // Other events raised by the click are filtered out, but a repeated or misplaced event of
        // an expected type still fails the comparison.
        Assert.Equal(expected, After(mark).Select(e => e.Type).Where(expected.Contains));
    }

    [Fact]
    public void A_bubble_start_asks_for_one_bubble_every_tenth_of_a_second_and_shows_each_a_quarter_second_later()
    {
        var start = _hall.Now;
        StartBubbles(3);
        var shownAt = new double?[3];
        _hall.Host.RunUntil(() =>
        {
            // Runs after each frame and keeps the first time a place was seen filled; later frames
            // leave it alone.
            foreach (var i in ShownBubbles()) shownAt[i] ??= _hall.Now - start;
            return _hall.Now - start > 0.8;
        }, 100);

        var events = _hall.Events.Where(e => e.Time >= start).ToList();
        // Rounded to milliseconds because the clock is a sum of many 0.05 s frames and carries
        // small floating-point errors.
        Assert.Equal(new[] { 0.1, 0.2, 0.3 }, events.Where(e => e.Type == AppEventType.GoldGiftAutoSpawnGoldGfitBubble).Select(e => Math.Round(e.Time - start, 3)));
        // Each asks for the place it will fill: the ones still in flight take theirs first.
        Assert.Equal(new object?[] { 0, 1, 2 }, events.Where(e => e.Type == AppEventType.GoldGiftSpawnBubble).Select(e => e.Data));
        // Each bubble is in flight for 0.25 s: asked for at 0.1, 0.2 and 0.3, they show at 0.35,
        // 0.45 and 0.55.
        Assert.Equal(new double?[] { 0.35, 0.45, 0.55 }, shownAt.Select(t => t is null ? (double?)null : Math.Round(t.Value, 3)));
        // The stop comes once, when the third bubble has landed, and not when it was asked for at
        // 0.3.
        Assert.Equal(new[] { 0.55 }, events.Where(e => e.Type == AppEventType.GoldGiftStopSpawnBubble).Select(e => Math.Round(e.Time - start, 3)));
        Assert.Equal(3, Hall.bubbleBtnCount);
    }

    [Fact]
    public void At_the_cap_a_spawn_only_stops_the_timer_and_a_tap_opens_one_offer_and_frees_its_place()
    {
        // Two starts, as a restarted game gives: one tap must still open one offer, not one per start.
        StartBubbles(3);
        // The second start falls while bubbles of the first are still on their way, the moment
        // when listeners or places could be doubled.
        _hall.Host.RunFor(0.2);
        StartBubbles(3);
        _hall.Host.RunFor(0.8);
        Assert.Equal(new[] { 0, 1, 2 }, ShownBubbles());

        var mark = _hall.Events.Count;
        _hall.Game.Raise(AppEventType.GoldGiftAutoSpawnGoldGfitBubble);
        _hall.Host.RunFor(0.5);
        // With three bubbles out the request raises the stop event once and no spawn, so nothing
        // flies and the places stay as they were.
        Assert.Equal((1, 0), (After(mark).Count(e => e.Type == AppEventType.GoldGiftStopSpawnBubble), After(mark).Count(e => e.Type == AppEventType.GoldGiftSpawnBubble)));
        Assert.Equal(new[] { 0, 1, 2 }, ShownBubbles());

        mark = _hall.Events.Count;
        _hall.Ui.Click(Hall.bubbleBtns[0]);
        var offers = After(mark).Where(e => e.Type == AppEventType.GoldOpenAcceptPanelRequest).ToList();
        Assert.Equal(GoldGiftOpenPacketType.ClickBubble, Assert.Single(offers).Data);
        // The tapped place empties at once, and the others keep their indexes instead of moving
        // up.
        Assert.Equal(new[] { 1, 2 }, ShownBubbles());
        Assert.Equal(2, Hall.bubbleBtnCount);

        mark = _hall.Events.Count;
        _hall.Game.Raise(AppEventType.GoldGiftAutoSpawnGoldGfitBubble);
        // The place the new bubble fills: the one the tap freed.
        Assert.Equal(0, After(mark).Single(e => e.Type == AppEventType.GoldGiftSpawnBubble).Data);
        // After 0.2 s of the 0.25 s flight the place is still empty; 0.1 s more carries it past
        // the landing.
        _hall.Host.RunFor(0.2);
        Assert.Equal(new[] { 1, 2 }, ShownBubbles());
        _hall.Host.RunFor(0.1);
        Assert.Equal(new[] { 0, 1, 2 }, ShownBubbles());
    }

    [Fact]
    public void A_new_bubble_flies_to_the_place_it_fills_not_over_a_bubble_already_out()
    {
        StartBubbles(3);
        _hall.Host.RunFor(0.8);
        // The middle place is freed on purpose: a flight sent to the first place, or to the one
        // after the last bubble shown, would end up elsewhere.
        _hall.Ui.Click(Hall.bubbleBtns[1]);
        Assert.Equal(new[] { 0, 2 }, ShownBubbles());

        var layer = _hall.Game.World.FindComponent<MergeOrbit.Rewards.Effects.UiSpawnObjView>(includeInactive: true)!;
        _hall.Game.Raise(AppEventType.GoldGiftAutoSpawnGoldGfitBubble);
        // Takes the last live child named "Bubble", since earlier flights may still be listed
        // although they are destroyed.
        var flight = layer.SceneObject.Children.Last(c => c.Name == "Bubble" && !c.IsDestroyed).GetComponent<RectTransform>()!;
        _hall.Host.RunFor(0.2);

        var places = Hall.bubbleBtns.Select(b => b.RectTransform.ScreenCenter).ToArray();
        // At 0.2 s of 0.25 s the bubble is close to its goal, so the nearest place tells where it
        // is heading. The check after it also wants it within 40 pixels, because being nearest
        // alone would allow a wide miss.
        var nearest = Enumerable.Range(0, places.Length).MinBy(i => global::System.Numerics.Vector2.Distance(flight.ScreenCenter, places[i]));
        Assert.Equal(1, nearest);
        Assert.True(global::System.Numerics.Vector2.Distance(flight.ScreenCenter, places[1]) < 40, $"the flight is at {flight.ScreenCenter}, the place at {places[1]}");
        _hall.Host.RunFor(0.15);
        Assert.Equal(new[] { 0, 1, 2 }, ShownBubbles());
    }

    [Fact]
    public void The_plus_n_texts_rise_to_their_counters_without_ever_covering_the_counts()
    {
        _hall.Game.Raise(AppEventType.GoldGiftOpenGoldGiftSystem);
        Wallet(120, 163);
        var layer = _hall.Game.World.FindComponent<MergeOrbit.Rewards.Effects.UiSpawnObjView>(includeInactive: true)!;
        // Called directly, without the claim that would lead to it, so both texts start in the
        // same frame.
        layer.ShowAddGoldText(120, 163);
        var texts = layer.targetPos.Select(p => p.Children.Single().GetComponent<RectTransform>()!).ToArray();
        var counts = new[] { Hall.redgiftCountText!.RectTransform, Hall.coinCountText!.RectTransform };

        var frames = 0;
        var rose = new bool[2];
        var start = texts.Select(t => t.ScreenCenter.Y).ToArray();
        // Runs until both texts are gone, but for no more than 40 frames (2 s), so a text that is
        // never destroyed cannot hang the test.
        while (texts.Any(t => !t.IsDestroyed && t.SceneObject is { IsDestroyed: false }) && frames++ < 40)
        {
            for (var i = 0; i < 2; i++)
            {
                // One text may be destroyed before the other; it is then skipped while the second
                // is still followed.
                if (texts[i].SceneObject is not { IsDestroyed: false }) continue;
                Assert.False(texts[i].ScreenRect.Overlaps(counts[i].ScreenRect), $"frame {frames}: the +N at {texts[i].ScreenRect} covers the count at {counts[i].ScreenRect}");
                // Screen Y grows downwards, so rising means a smaller Y. The |= keeps the result
                // once the text has moved more than a pixel.
                rose[i] |= texts[i].ScreenCenter.Y < start[i] - 1;
            }

            _hall.Host.Step();
        }

        // Without this, texts that never moved, or vanished at once, would pass the overlap check.
        Assert.Equal(new[] { true, true }, rose);
    }

    [Fact]
    public void A_start_of_no_bubbles_asks_for_none()
    {
        // Taken before the start, so a spawn raised straight away by the start itself would be
        // caught too.
        var mark = _hall.Events.Count;
        StartBubbles(0);
        _hall.Host.RunFor(1);

        Assert.DoesNotContain(After(mark), e => e.Type == AppEventType.GoldGiftSpawnBubble);
        Assert.Empty(ShownBubbles());
    }

    /// <summary>
    /// State 2 is the one that can be collected. It lights the dot in the first or second entry but
    /// not in the third, and a list of one entry or none is read without failing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 2 }, false)]
    [InlineData(new[] { 2 }, true)]
    [InlineData(new[] { 0, 2, 0, 0 }, true)]
    [InlineData(new[] { 2, 0 }, true)]
    [InlineData(new[] { 3, 3, 2 }, false)]
    [InlineData(new int[0], false)]
    public void The_check_in_dot_shows_when_one_of_the_first_two_entries_can_be_collected(int[] states, bool dot)
    {
        _hall.Game.Raise(AppEventType.CheckInInfoResp, new ScCheckInInfo
        {
            checkInInfo = new PsQuorCheckIn { entries = states.Select(s => new PsQuorCheckInEntry { stateCode = s }).ToList() },
        });

        Assert.Equal(dot, Hall.checkInRedPoint!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// All three conditions are needed: the first row lacks the second kind of savings and the last
    /// has state 1 instead of 2.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 0, false)]
    [InlineData(2, 1, 1, true)]
    [InlineData(1, 5, 5, false)]
    public void The_coin_bank_dot_shows_when_both_kinds_are_saved_and_the_bank_is_full(int state, int saved1, int saved2, bool dot)
    {
        _hall.Game.Raise(AppEventType.CoinBankGetCoinBankInfoResp, new ScCoinBankGetCoinBankInfo
        {
            coinBank = new PsCoinBank { stateCode = state, savedExp1 = saved1, savedExp2 = saved2 },
        });

        Assert.Equal(dot, Hall.coinBankRedPoint!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_lottery_dot_shows_while_a_free_draw_is_left(int free, bool dot)
    {
        // Twenty draws remain in both cases, so the dot follows the free draws alone.
        _hall.Game.Raise(AppEventType.LotteryGetInfoResp, new ScLotteryGetLotteryInfo { lotteryInfo = new PsLotteryInfo { remainingTimes = 20, remainingFreeTimes = free } });

        Assert.Equal(dot, Hall.lotteryRedPoint!.ActiveSelf);
    }

    [Fact]
    public void The_bar_shows_the_first_voucher_tier_not_yet_withdrawn_and_the_dots_follow_each_currency()
    {
        // 100 vouchers cover the price of 50, so the bar speaks of videos: 5 less 2 leaves 3 to
        // watch, and 2 of 5 fills it to 0.4.
        Wallet(100);
        Quests(Quest(PeGoldPropType.Gold, PeGoldQuestState.REWARDED, amount: 0.3),
            Quest(PeGoldPropType.Gold, PeGoldQuestState.DOING, price: 50, progress: 2, target: 5, amount: 12.5),
            Quest(PeGoldPropType.Coin, PeGoldQuestState.REWARDABLE));

        // The withdrawable coin tier lights the coin dot only; the voucher tiers are withdrawn or
        // still in progress, so their dot stays dark.
        Assert.Equal((false, true), (Hall.goldRedPoint!.SceneObject.ActiveSelf, Hall.coinRedPoint!.SceneObject.ActiveSelf));
        Assert.True(Item.SceneObject.ActiveSelf);
        Assert.Equal(("12.5", "再看<color=red>3</color>次视频可领取"), (Item.rewardCountText!.Content, Item.rewardText!.Content));
        Assert.Equal(0.4f, Item.rewardBar!.FillAmount, 4);
        Assert.Equal("再看3次视频可领取", Item.rewardText.PlainText);

        // A list with no voucher tier leaves the bar as it was; one with only withdrawn tiers empties it.
        Quests(Quest(PeGoldPropType.Coin, PeGoldQuestState.DOING));
        Assert.Equal((true, false), (Item.SceneObject.ActiveSelf, Hall.coinRedPoint.SceneObject.ActiveSelf));
        Quests(Quest(PeGoldPropType.Gold, PeGoldQuestState.FINISHED));
        Assert.False(Item.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The price is looked at before the state: 150 of 200 vouchers gives the voucher text and a
    /// bar of 0.75 even for a tier that could otherwise be cashed or has an unmet level rule. The
    /// amount is written with one decimal, so 20 reads "20.0".
    /// </summary>
    [Theory]
    [InlineData(PeGoldQuestState.DOING)]
    [InlineData(PeGoldQuestState.REWARDABLE)]
    [InlineData(PeGoldQuestState.LOCKED)]
    public void Below_its_price_a_tier_asks_for_vouchers_whatever_its_state(PeGoldQuestState state)
    {
        Wallet(150);
        Quests(Quest(PeGoldPropType.Gold, state, price: 200, amount: 20, rule: new PsGoldQuestRule { conditionType = 22, conditionValue = 5 }));

        Assert.Equal(("20.0", "红包券<color=red>200</color>可领取"), (Item.rewardCountText!.Content, Item.rewardText!.Content));
        Assert.Equal(0.75f, Item.rewardBar!.FillAmount, 4);
    }

    [Fact]
    public void Tiers_that_arrive_before_any_wallet_count_the_profiles_vouchers_whatever_the_counter_reads()
    {
        // The count is kept as the number last given (the profile's 0 here), never parsed back from the counter's text.
        Hall.redgiftCountText!.Content = "999";
        Quests(Quest(PeGoldPropType.Gold, PeGoldQuestState.DOING, price: 200, progress: 1, target: 2));

        // Had the 999 been read, the price of 200 would be covered and the text would ask for the
        // one video left. With 0 vouchers the tier is short and the bar is empty.
        Assert.Equal("红包券<color=red>200</color>可领取", Item.rewardText!.Content);
        Assert.Equal(0f, Item.rewardBar!.FillAmount);
        Assert.DoesNotContain(_hall.Game.LogLines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void The_voucher_count_read_is_the_wallets_number_and_a_withdrawable_tier_bounces_its_gift_until_it_is_not()
    {
        // The resting place is noted before the bounce starts, since later the position depends on
        // the moment.
        var rest = Item.rewardGiftImage!.Transform.LocalPosition;
        Wallet(150);
        // The second wallet replaces the first: with 150 the tier at 200 would still ask for
        // vouchers, and with 250 it can be withdrawn.
        Wallet(250);
        Quests(Quest(PeGoldPropType.Gold, PeGoldQuestState.REWARDABLE, price: 200));

        Assert.Equal("点击立即<color=red>提现</color>", Item.rewardText!.Content);
        Assert.Equal(1f, Item.rewardBar!.FillAmount);
        Assert.True(Hall.goldRedPoint!.SceneObject.ActiveSelf);
        var lowest = rest.Y;
        var until = _hall.Now + 2.5;
        // The position is sampled after each frame for 2.5 s and the lowest kept, because the test
        // cannot know in which frame the gift is at the bottom.
        _hall.Host.RunUntil(() =>
        {
            lowest = Math.Min(lowest, Item.rewardGiftImage.Transform.LocalPosition.Y);
            return _hall.Now > until;
        }, 1000);
        // The gift dips by moveDistance below its rest. The comparison is to whole units, as a
        // frame may fall just short of the exact turning point.
        Assert.Equal(rest.Y - Item.moveDistance, lowest, 0);

        Quests(Quest(PeGoldPropType.Gold, PeGoldQuestState.DOING, price: 200, progress: 1, target: 2));
        Assert.Equal(rest, Item.rewardGiftImage.Transform.LocalPosition);
        // Checked again after 0.3 s: an animation that was only set back and not stopped would
        // have moved the gift by now.
        _hall.Host.RunFor(0.3);
        Assert.Equal(rest, Item.rewardGiftImage.Transform.LocalPosition);
    }

    /// <summary>
    /// The text depends on the condition type. Type 21 does not print its value but the block it
    /// stands for, so 4 reads 16, and 999, which has no block, reads as not open. Types without a
    /// text of their own, such as 2 and 77, read the same way.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0, "红包券<color=red>0</color>可领取")]
    [InlineData(21, 4, 1, "解锁<color=red>16</color>方块可领取")]
    [InlineData(21, 999, 1, "任务未开启")]
    [InlineData(22, 5, 2, "游戏等级<color=red>5</color>级可领取")]
    [InlineData(23, 7, 3, "连续打卡<color=red>7</color>天可领取")]
    [InlineData(2, 1, 0, "任务未开启")]
    [InlineData(77, 1, 0, "任务未开启")]
    public void A_locked_tier_tells_what_its_condition_asks(int type, int value, int actual, string text)
    {
        Wallet(0);
        Quests(Quest(PeGoldPropType.Gold, PeGoldQuestState.LOCKED, rule: new PsGoldQuestRule { conditionType = type, conditionValue = value, actualValue = actual }));

        Assert.Equal(text, Item.rewardText!.Content);
        Assert.DoesNotContain(_hall.Game.LogLines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tier_without_a_condition_reads_not_open_and_keeps_its_bar()
    {
        Wallet(0);
        // The first tier sets the bar to 1 of 4, or 0.25, so that the second, which has no rule,
        // has something to leave untouched while the text changes.
        Quests(Quest(PeGoldPropType.Gold, PeGoldQuestState.LOCKED, rule: new PsGoldQuestRule { conditionType = 22, conditionValue = 4, actualValue = 1 }));
        Quests(Quest(PeGoldPropType.Gold, PeGoldQuestState.LOCKED));

        Assert.Equal(("任务未开启", 0.25f), (Item.rewardText!.Content, Item.rewardBar!.FillAmount));
    }

    /// <summary>
    /// The fill stays between 0 and 1: 7 of 5 is cut to 1 and -2 of 4 raised to 0. With a target of
    /// 0 the bar is full if there is any progress and empty if there is none; the wallet panel
    /// differs here and shows 0 of 0 as full.
    /// </summary>
    [Theory]
    [InlineData(PeGoldQuestState.DOING, 0, 0, 0f)]
    [InlineData(PeGoldQuestState.DOING, 3, 0, 1f)]
    [InlineData(PeGoldQuestState.DOING, 7, 5, 1f)]
    [InlineData(PeGoldQuestState.LOCKED, 0, 0, 0f)]
    [InlineData(PeGoldQuestState.LOCKED, 3, 0, 1f)]
    [InlineData(PeGoldQuestState.LOCKED, -2, 4, 0f)]
    public void A_zero_or_overrun_target_fills_the_bar_within_empty_and_full(PeGoldQuestState state, int current, int target, float fill)
    {
        Wallet(0);
        // A tier in progress takes its numbers from its own progress and target, a locked one from
        // its rule, so the same pair is placed where that state is read.
        Quests(state == PeGoldQuestState.DOING
            ? Quest(PeGoldPropType.Gold, state, progress: current, target: target)
            : Quest(PeGoldPropType.Gold, state, rule: new PsGoldQuestRule { conditionType = 22, conditionValue = target, actualValue = current }));

        Assert.Equal(fill, Item.rewardBar!.FillAmount);
    }

    [Fact]
    public void The_counters_start_from_the_stored_profile()
    {
        var player = _hall.Game.Get<MergeOrbit.Player.PlayerManager>().player;
        // The profile is changed in place, which raises nothing by itself; ReviewMissionFinish is
        // what makes the hall read it again.
        player.redGiftCount = 30;
        player.coinCount = 40;
        _hall.Game.Raise(AppEventType.ReviewMissionFinish);

        Assert.Equal(("30", "40"), (Hall.redgiftCountText!.Content, Hall.coinCountText!.Content));
        // The number kept for price checks must follow the profile as well as the text, or tiers
        // would be measured against an old count.
        Assert.Equal(30, Hall.VoucherCount);
    }
}
