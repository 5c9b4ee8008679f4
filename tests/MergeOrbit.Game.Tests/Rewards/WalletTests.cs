/*
 * Drives the withdrawal wallet through a running game whose economy replies are JSON written by
 * the tests. OpenWallet scripts the balances and tiers, raises the open event and waits until the
 * manager holds them; only then do the tests read widgets, press buttons and look at what was
 * recorded or sent. Tier and Rule build the JSON, and Hints collects the messages a refused press
 * raises. A new reply has to be scripted before the action that asks for it.
 */
using System.Globalization;
using MergeOrbit.Frame;
using MergeOrbit.Rewards;
using MergeOrbit.Rewards.GoldGift;
using MergeOrbit.Protocol;

namespace MergeOrbit.Game.Tests.Rewards;

/// <summary>The wallet against the local server (the economy's replies scripted): balances, tiers, conditions, withdrawals and records.</summary>
public sealed class WalletTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so balances, recorded events
    /// and sent messages start afresh and counts such as "exactly one sent" hold.
    /// </summary>
    private readonly GoldGiftGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on each use and assumed present: Panel gives null for a panel that was never
    /// opened, so a test opens the wallet before it touches this.
    /// </summary>
    private GoldGiftWalletView Wallet => _game.Panel<GoldGiftWalletView>()!;

    /// <summary>
    /// Collected from the recorded events in the order raised, so Last() is the newest hint. A
    /// payload that is not a string comes out as null instead of throwing.
    /// </summary>
    private List<string?> Hints => _game.Inner.Events.Where(e => e.Type == AppEventType.CoinBankReceiveDefeatedText).Select(e => e.Data as string).ToList();

    /// <summary>
    /// The defaults make a voucher tier that costs 1000 and pays 0.3, so a test names only what it
    /// is about. The amount goes in as text and lands in the JSON just as written, and the
    /// invariant culture keeps the numbers independent of the machine. The closing brace comes last
    /// because the rule, when given, has to go inside the object.
    /// </summary>
    private static string Tier(int id, int state, int propType = 1, int price = 1000, string amount = "0.3", int countType = 2, int left = 3,
        int target = 0, int progress = 0, string? rule = null) =>
        string.Create(CultureInfo.InvariantCulture, $"{{\"questDefId\":{id},\"stateCode\":{state},\"targetProgress\":{target},\"progress\":{progress},\"amount\":{amount},")
        + string.Create(CultureInfo.InvariantCulture, $"\"propType\":{propType},\"priceNumber\":{price},\"rewardCountType\":{countType},\"remainingRewardCount\":{left}")
        + (rule is null ? "}" : ",\"unmatchedRule\":" + rule + "}");

    private static string Rule(int type, int value, int actual) => $"{{\"conditionType\":{type},\"conditionValue\":{value},\"actualValue\":{actual}}}";

    /// <summary>Serves this wallet and these tiers, opens the wallet and waits for its default selection (when a tier can be selected).</summary>
    private void OpenWallet(int vouchers, int coins, params string[] tiers)
    {
        // Both answers are set before the open event, so that requests made from then on get them.
        _game.Answer(AppMessageType.goldGift_getWallet, $"{{\"wallet\":{{\"coinAngel\":{vouchers},\"coinBeauty\":{coins}}}}}");
        _game.Answer(AppMessageType.goldGift_getGoldQuestList, "{\"quests\":[" + string.Join(",", tiers) + "]}");
        _game.Raise(AppEventType.GoldOpenWalletInfoPanelRequest);

        // A refresh already on its way when the answers were scripted brings the server's own tiers first: wait
        // for the scripted ones (a wallet without tiers is scripted with none).
        var manager = _game.Get<GoldGiftManager>();
        // Matches both balances and the number of tiers. The null-conditional on the first test
        // lets a wallet that has not arrived read as "not yet", and the && keeps the second test
        // from touching it.
        _game.RunUntil(() => manager.wallet?.coinAngel == vouchers && manager.wallet.coinBeauty == coins && manager.quests?.Count == tiers.Length, "the scripted wallet and tiers");
        _game.RunFor(0.2);
    }

    private void PressWithdraw() => _game.Ui.Click(Wallet.withdrawButton!);

    /// <summary>
    /// Ten thousand units make one yuan, and the rest is cut, not rounded: 9999 is 0.9999 and shows
    /// 0.99, where rounding would promise 1.00; 12345 shows 1.23.
    /// </summary>
    [Fact]
    public void The_balances_show_as_whole_numbers_with_their_yuan_cut_to_whole_cents()
    {
        OpenWallet(9999, 12345);

        Assert.Equal(("9999", "0.99元", "12345", "1.23元"), (Wallet.goldText!.Content, Wallet.goldResultText!.Content, Wallet.coinText!.Content, Wallet.coinResultText!.Content));
        // The difference is checked, not the plain count: with one close set against each
        // accept-panel request, a single close is left over for the opening of the wallet.
        Assert.Equal(1, _game.Count(AppEventType.GoldCloseGoldGiftPacket) - (_game.Count(AppEventType.GoldOpenAcceptPanelRequest)));
    }

    [Fact]
    public void Tiers_fill_their_currency_lists_and_the_first_open_voucher_tier_is_selected_with_its_badge_and_price()
    {
        // Tier 1 is locked (state 5), tier 2 can be cashed (state 4) and tier 3 belongs to the
        // coin list through propType 2. The default selection therefore has to pass over the first
        // tier instead of taking index 0.
        OpenWallet(2000, 0, Tier(1, 5, amount: "0.3"), Tier(2, 4, amount: "12.5", countType: 2, left: 3), Tier(3, 0, propType: 2, amount: "20", countType: 3));

        var vouchers = Wallet._goldListView!.children.Select(c => c.GetComponent<GoldGiftWalletGoldItem>()!).ToList();
        var coins = Wallet._coinListView!.children.Select(c => c.GetComponent<GoldGiftWalletGoldItem>()!).ToList();
        Assert.Equal((2, 1), (vouchers.Count, coins.Count));
        Assert.Equal(2, Wallet.M_psGoldItem!.questDefId);
        Assert.Equal(new[] { WalletButtonState.Lock, WalletButtonState.Select }, vouchers.Select(v => v.buttonState));
        Assert.Equal("12.5元", vouchers[1].priceTexts[0].Content);
        Assert.Equal("20元", coins[0].priceTexts[0].Content);
        // The badge follows rewardCountType: type 2 uses sign 2 and writes the remaining count, 3
        // here, while type 3 on the coin tier lights sign 0.
        Assert.Equal("今日剩余3次", vouchers[1].signArray[2].GetComponentInChildren<MergeOrbit.Platform.Text>()!.Content);
        Assert.True(coins[0].signArray[0].ActiveSelf);
        Assert.Equal(" 条件已满足，请提现", Wallet.conditionMeetText!.Content);

        // A locked tier cannot be chosen.
        _game.Ui.Click(vouchers[0].SceneObject);
        Assert.Equal(2, Wallet.M_psGoldItem!.questDefId);
    }

    /// <summary>
    /// The bar is progress over target: 2 of 5 gives 0.4 and 7 of 10 gives 0.7, while a target of 0
    /// gives a full bar. For types 22 and 23 the hint is the condition text up to its comma; type 3
    /// hints the short balance instead.
    /// </summary>
    public static TheoryData<string, string, float, string, string> Conditions => new()
    {
        // tier, condition text, slider, a/b, hint of a withdraw press
        { Tier(5, 3, target: 5, progress: 2), "需要再观看广告3次", 0.4f, "2/5", "需要再观看广告3次" },
        { Tier(6, 1, rule: Rule(22, 10, 7)), "需要角色10级，当前只有7级", 0.7f, "7/10", "需要角色10级" },
        { Tier(7, 1, rule: Rule(23, 0, 0)), "需要打卡0天，当前只有0天", 1f, "0/0", "需要打卡0天" },
        { Tier(8, 1, rule: Rule(3, 5, 2)), "需要5元，当前只有2元", 0.4f, "2/5", "余额不足，无法提现" },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void A_covered_tier_shows_what_still_blocks_it_and_a_press_hints_it_without_sending(string tier, string text, float slider, string progress, string hint)
    {
        // 5000 vouchers cover the default price of 1000, so what blocks the tier is its condition
        // and not its price.
        OpenWallet(5000, 0, tier);

        Assert.True(Wallet.conditionUnmeet!.ActiveSelf);
        Assert.False(Wallet.conditionMeet!.ActiveSelf);
        Assert.Equal((text, progress), (Wallet.conditionText!.Content, Wallet.conditionSliderNum!.Content));
        Assert.Equal(slider, Wallet.conditionSlider!.Value, 4);
        PressWithdraw();
        Assert.Equal(hint, Hints.Last());
        Assert.Equal(0, _game.Sent<CsGoldExchange>());
    }

    [Fact]
    public void A_six_digit_count_beside_the_bar_stays_on_one_line()
    {
        // 129020 against 10000 is far past the target, which makes the text long; the count is
        // still written in full, not capped at the target.
        OpenWallet(5000, 0, Tier(6, 1, rule: Rule(22, 10000, 129020)));

        Assert.Equal("129020/10000", Wallet.conditionSliderNum!.Content);
        Assert.Single(Wallet.conditionSliderNum.GetLayout().Lines);
        var bar = Wallet.conditionSlider!.RectTransform.ScreenRect;
        var count = Wallet.conditionSliderNum.RectTransform.ScreenRect;
        // The line width is in layout units, so it is scaled by the ratio of the box on screen to
        // its own size before it is compared with screen positions.
        var inked = Wallet.conditionSliderNum.GetLayout().Lines[0].Width * count.Width / Wallet.conditionSliderNum.RectTransform.Size.X;
        // The text is taken to end at the right edge of its box, so its ink begins at XMax less
        // the inked width. That point must not lie left of the end of the bar.
        Assert.True(count.XMax - inked >= bar.XMax, $"the count ({inked} wide, right at {count.XMax}) runs into the bar ending at {bar.XMax}");
    }

    [Fact]
    public void Opened_from_the_quest_bar_after_the_row_was_scrolled_the_chosen_tier_is_brought_into_sight()
    {
        // Eight cashable tiers make the row wider than its viewport, so the first and the last
        // cannot both be in sight.
        OpenWallet(5000, 0, Enumerable.Range(1, 8).Select(i => Tier(i, 4)).ToArray());
        var row = Wallet._goldListView!.SceneObject.GetComponentInParent<MergeOrbit.Platform.ScrollRect>()!;
        var items = Wallet._goldListView.children;
        row.HorizontalNormalizedPosition = 1;
        _game.Ui.Click(items[^1]);
        _game.RunFor(0.1);
        Assert.Equal(8, Wallet.M_psGoldItem!.questDefId);
        // Guards the test itself: were the first tier still visible here, the last check would
        // pass without any scrolling back.
        Assert.False(InSight(items[0], row), "the first tier is still in sight after the scroll");

        // The quest bar's way in: the first open tier chosen, then the wallet opened.
        _game.Raise(AppEventType.GoldWalletInitSelectItem);
        _game.Raise(AppEventType.GoldOpenWalletInfoPanelRequest);
        _game.RunFor(0.3);

        Assert.Equal(1, Wallet.M_psGoldItem!.questDefId);
        Assert.True(InSight(Wallet._goldListView.children[0], row), "the chosen tier is out of sight");
    }

    /// <summary>
    /// Only the left and right edges count, with half a pixel of tolerance for rounding. An item
    /// that is partly cut off is out of sight.
    /// </summary>
    private static bool InSight(MergeOrbit.Platform.SceneObject item, MergeOrbit.Platform.ScrollRect row)
    {
        var r = item.GetComponent<MergeOrbit.Platform.RectTransform>()!.ScreenRect;
        var view = row.Viewport.ScreenRect;
        return r.X >= view.X - 0.5f && r.XMax <= view.XMax + 0.5f;
    }

    /// <summary>
    /// The two rows sit on either side of the limit: a balance equal to the price is enough, and
    /// one voucher less sends nothing and hints the short balance.
    /// </summary>
    [Theory]
    [InlineData(999, false)]
    [InlineData(1000, true)]
    public void A_cashable_tier_is_withdrawn_only_when_the_balance_covers_its_price(int vouchers, bool sent)
    {
        OpenWallet(vouchers, 0, Tier(1, 4, price: 1000));

        PressWithdraw();

        Assert.Equal(sent ? 1 : 0, _game.Sent<CsGoldExchange>());
        if (!sent) Assert.Equal("余额不足，无法提现", Hints.Last());
    }

    [Fact]
    public void A_short_balance_shows_how_much_is_needed_and_a_zero_price_never_divides_by_zero()
    {
        // The first tier has no rule, so the shortfall itself is shown: 400 of 1000 vouchers is
        // 0.04 of 0.1 yuan and a bar of 0.4. The second has price 0 and a condition target of 0,
        // the case where a plain division would fail.
        OpenWallet(400, 0, Tier(1, 1, price: 1000, amount: "0.1"), Tier(2, 1, price: 0, rule: Rule(22, 0, 3)));

        Assert.Equal(("需要0.1元，当前只有0.04元", "400/1000"), (Wallet.conditionText!.Content, Wallet.conditionSliderNum!.Content));
        Assert.Equal(0.4f, Wallet.conditionSlider!.Value, 4);

        _game.Ui.Click(Wallet._goldListView!.children[1]);
        Assert.Equal(1f, Wallet.conditionSlider.Value, 4);
        Assert.False(float.IsNaN(Wallet.conditionSlider.Value));
    }

    [Fact]
    public void A_press_with_no_tier_to_cash_sends_nothing_and_says_the_condition_is_not_met()
    {
        // A tier in state 6 is not taken by the default selection, so nothing is selected although
        // the balance would cover its price.
        OpenWallet(1000, 0, Tier(1, 6));

        Assert.Null(Wallet.M_psGoldItem);
        PressWithdraw();

        Assert.Equal("未满足提现条件", Hints.Last());
        Assert.Equal(0, _game.Sent<CsGoldExchange>());
    }

    [Fact]
    public void An_accepted_withdrawal_is_sent_once_shows_the_amount_sent_and_its_record_under_review()
    {
        // The two tiers pay different amounts, 0.3 and 5, so the success panel reveals which one
        // it was filled from.
        OpenWallet(1000, 0, Tier(11, 4, price: 1000, amount: "0.3"), Tier(12, 4, price: 500, amount: "5"));
        // The wallet in the reply differs from the 1000 vouchers held before, and that difference
        // is what makes the withdrawal a success.
        _game.Answer(AppMessageType.goldGift_exchange, "{\"wallet\":{\"coinAngel\":0,\"coinBeauty\":0}}");
        // Held on the server until the second press and the new selection have come while the first is in flight.
        _game.Server.Faults.HoldReply(AppMessageType.goldGift_exchange);

        PressWithdraw();
        PressWithdraw();
        // The reply is read against the withdrawal sent, not against the tier selected when it comes.
        _game.Ui.Click(Wallet._goldListView!.children[1]);
        _game.Host.Step(5);
        // Five frames with the reply held back: the success panel waits for the server and does
        // not open on the press.
        Assert.False(_game.Shown<GoldGiftWithdrawVictoryView>());
        _game.Server.Faults.ReleaseHeld(AppMessageType.goldGift_exchange);
        _game.RunUntil(() => _game.Shown<GoldGiftWithdrawVictoryView>(), "the success panel");

        Assert.Equal(1, _game.Sent<CsGoldExchange>());
        Assert.Equal(11, _game.Inner.SentOf<CsGoldExchange>()[0].questDefId);
        Assert.Equal("0.3", _game.Panel<GoldGiftWithdrawVictoryView>()!.amountText!.Content);
        Assert.Equal(1, _game.Interstitials);

        _game.Answer(AppMessageType.goldGift_getExchangeRecords,
            "{\"recordList\":[{\"productId\":\"p1\",\"productName\":\"0.3元提现\",\"createTime\":\"2026-12-27 18:00\",\"stateCode\":0,\"amount\":0.3,\"stateTitle\":\"审核中\"}]}");
        // The demo interstitial after a withdrawal covers the screen for two seconds.
        _game.RunFor(2.2);
        _game.Ui.Click(_game.Panel<GoldGiftWithdrawVictoryView>()!.rightButton!);
        _game.Ui.Click(Wallet.withdrawRecordButton!);
        _game.RunUntil(() => _game.Count(AppEventType.GoldWithdrawRecordListResp) == 1, "the records");
        _game.RunFor(0.1);

        var records = _game.Panel<GoldGiftWithdrawRecordView>()!;
        var row = records._recordListView!.children.Single().GetComponent<GoldGiftWithdrawRecordItem>()!;
        Assert.Equal(("0.3元提现", "2026-12-27 18:00", "0.3元"), (row._tittleText!.Content, row._createText!.Content, row._amountText!.Content));
        // State 0 lights the third child of the state image, and that child carries the title sent
        // by the server.
        Assert.Equal(new[] { false, false, true }, row.stateImge!.Children.Select(c => c.ActiveSelf));
        Assert.Equal("审核中", row.stateImge.Children[2].GetComponentInChildren<MergeOrbit.Platform.Text>()!.Content);
        Assert.False(records.emptyBack!.ActiveSelf);
    }

    /// <summary>
    /// Success is judged by the balance: a wallet still at 1000 and a reply with no wallet at all
    /// both count as refused.
    /// </summary>
    [Theory]
    [InlineData("{\"wallet\":{\"coinAngel\":1000,\"coinBeauty\":0}}")]
    [InlineData("{}")]
    public void A_withdrawal_answered_with_an_unchanged_or_missing_wallet_is_the_daily_limit_not_a_success(string reply)
    {
        OpenWallet(1000, 0, Tier(1, 4, price: 1000));
        _game.Answer(AppMessageType.goldGift_exchange, reply);

        PressWithdraw();
        // This event only marks that the reply was handled; it is raised for a refused withdrawal
        // too, so it cannot serve as proof of success.
        _game.RunUntil(() => _game.Count(AppEventType.GoldWithdrawSucceed) == 1, "the withdrawal reply");

        Assert.Equal("今日提现次数已达上限，请明天再提", Hints.Last());
        Assert.Null(_game.Panel<GoldGiftWithdrawVictoryView>());
        Assert.Equal(0, _game.Interstitials);

        // The withdrawal is no longer in flight: the next press goes out.
        PressWithdraw();
        Assert.Equal(2, _game.Sent<CsGoldExchange>());
    }

    [Fact]
    public void Records_show_each_state_look_and_an_empty_reply_after_a_full_one_leaves_only_the_marker()
    {
        OpenWallet(0, 0);
        _game.Answer(AppMessageType.goldGift_getExchangeRecords, "{\"recordList\":["
            + "{\"productName\":\"a\",\"stateCode\":1,\"amount\":1,\"stateTitle\":\"已到账\"},"
            + "{\"productName\":\"b\",\"stateCode\":2,\"amount\":0.5,\"stateTitle\":\"已拒绝\"},"
            + "{\"productName\":\"c\",\"stateCode\":7,\"amount\":0.145,\"stateTitle\":\"处理中\"}]}");
        _game.Raise(AppEventType.GoldOpenWithdrawRecordPanelRequest);
        _game.RunUntil(() => _game.Count(AppEventType.GoldWithdrawRecordListResp) == 1, "the records");
        _game.RunFor(0.1);

        var records = _game.Panel<GoldGiftWithdrawRecordView>()!;
        var rows = records._recordListView!.children.Select(c => c.GetComponent<GoldGiftWithdrawRecordItem>()!).ToList();
        // The index of the lit child is compared for each row: state 1 lights child 0, state 2
        // child 1, and state 7 falls to child 2.
        Assert.Equal(new[] { 0, 1, 2 }, rows.Select(r => r.stateImge!.Children.ToList().FindIndex(c => c.ActiveSelf)));
        // Amounts are written as they come, neither padded nor cut to cents: 1 stays "1元" and
        // 0.145 keeps its third decimal.
        Assert.Equal(new[] { "1元", "0.5元", "0.145元" }, rows.Select(r => r._amountText!.Content));

        _game.Answer(AppMessageType.goldGift_getExchangeRecords, "{\"recordList\":[]}");
        _game.Raise(AppEventType.GoldOpenWithdrawRecordPanelRequest);
        // Replies are counted from the start of the game, so the second one is awaited as 2.
        // Waiting for 1 would return at once with the old rows still listed.
        _game.RunUntil(() => _game.Count(AppEventType.GoldWithdrawRecordListResp) == 2, "the empty records");
        _game.RunFor(0.1);

        Assert.True(records.emptyBack!.ActiveSelf);
        Assert.Empty(records._recordListView.children);
    }

    [Fact]
    public void A_tier_list_reply_without_its_list_keeps_the_tiers_shown()
    {
        OpenWallet(2000, 0, Tier(1, 4));
        _game.Answer(AppMessageType.goldGift_getGoldQuestList, "{}");
        _game.Raise(AppEventType.GoldQuestListInfoRequest);
        // Nothing on screen changes when the reply is ignored, so the log line is the sign that it
        // has been handled.
        _game.RunUntil(() => _game.Inner.Lines.Contains("[GoldGift] reply without quests; the last tiers stay"), "the reply without tiers");

        Assert.Single(Wallet._goldListView!.children);
        Assert.Single(_game.Get<GoldGiftManager>().quests!);
        // The kept tier must still work and not merely be drawn: pressing withdraw sends its
        // exchange.
        PressWithdraw();
        Assert.Equal(1, _game.Sent<CsGoldExchange>());
    }

    [Fact]
    public void Back_lets_packets_pop_again_counts_a_closed_panel_and_hides_the_wallet()
    {
        OpenWallet(0, 0, Tier(1, 4));

        _game.Ui.Click(Wallet.backButton!);

        Assert.False(Wallet.SceneObject.ActiveSelf);
        Assert.True(_game.Get<GoldGiftPacketManager>().IsCanOpen);
        Assert.Equal(1, _game.Count(AppEventType.AdvertisementCloseUiCount));
    }
}
