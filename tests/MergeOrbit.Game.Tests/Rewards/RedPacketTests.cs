/*
 * Drives the red-packet flow from a merge or a raised event through to the wallet, and checks it
 * from outside: event log, sent requests, panels and stored settings. A test first calls Start,
 * which fills the _game field that the helpers read and Dispose releases. Server replies are
 * scripted with Answer before the request that needs them goes out. Game time is advanced by hand
 * with RunFor and the RunUntil calls, so a button delay, an advert or a reply has to be run past
 * before its result can be asserted.
 */
using MergeOrbit.Frame.Views;
using MergeOrbit.Frame;
using MergeOrbit.Rewards;
using MergeOrbit.Rewards.GoldGift;
using MergeOrbit.Protocol;

namespace MergeOrbit.Game.Tests.Rewards;

/// <summary>Red packets against the local server: the merge counter, one offer at a time, the advert, the reply and the closing counter.</summary>
public sealed class RedPacketTests : IDisposable
{
    /// <summary>
    /// Null until Start runs. xUnit builds a new instance of the class for each test case, so no
    /// game carries over between cases.
    /// </summary>
    private GoldGiftGame? _game;

    public void Dispose() => _game?.Dispose();

    /// <summary>
    /// Stores the game as well as returning it, because the helpers and Dispose go through the
    /// field. Call it once per test: a second call would replace the first game without disposing
    /// it.
    /// </summary>
    private GoldGiftGame Start(bool economyOn = true, Action<MergeOrbit.Definitions.GameOption>? options = null) =>
        _game = new GoldGiftGame(economyOn, options);

    /// <summary>
    /// Reads the event log, so it lists requests in the order they were raised, including those a
    /// test raises itself. A request in the list does not prove that a panel opened.
    /// </summary>
    private List<GoldGiftOpenPacketType> Offers() =>
        _game!.Inner.Events.Where(e => e.Type == AppEventType.GoldOpenAcceptPanelRequest).Select(e => (GoldGiftOpenPacketType)e.Data!).ToList();

    /// <summary>Closes the offer with its own close button, which shows 2 s after the offer.</summary>
    private void CloseOffer()
    {
        // The extra 0.1 s puts the clock past the moment the button appears. An offer must already
        // exist, since the panel is used without a null check.
        _game!.RunFor(GoldGiftAcceptView.CloseButtonDelay + 0.1);
        _game.Ui.Click(_game.Panel<GoldGiftAcceptView>()!.closeGoldGiftBtn!);
    }

    /// <summary>
    /// The rows for 20 pin the boundary: 19 merges give one packet and the 20th brings the second,
    /// so the first arrives before a full round of 20. With option 3, six merges give three packets
    /// rather than two. Zero and negative options give none.
    /// </summary>
    public static TheoryData<int, int, int> MergeCounts => new()
    {
        // option, merges, packets popped (each offer closed before the next merges)
        { 20, 20, 2 },
        { 20, 19, 1 },
        { 3, 2, 1 },
        { 3, 6, 3 },
        { 0, 30, 0 },
        { -4, 30, 0 },
    };

    [Theory]
    [MemberData(nameof(MergeCounts))]
    public void Merges_pop_an_automatic_packet_each_time_the_count_reaches_the_option(int option, int merges, int popped)
    {
        Start(options: o => o.goldGiftBallMergeCount = option);

        // Merging one at a time lets each offer be closed before the next merge. Merges made under
        // an open offer are not counted, so a single Merge(merges) would give a lower total.
        for (var i = 0; i < merges; i++)
        {
            _game!.Merge(1);
            if (_game.Shown<GoldGiftAcceptView>()) CloseOffer();
        }

        Assert.Equal(Enumerable.Repeat(GoldGiftOpenPacketType.AudoJump, popped), Offers());
    }

    [Fact]
    public void With_the_switch_off_the_system_closes_and_merges_pop_nothing()
    {
        Start(economyOn: false, options: o => o.goldGiftBallMergeCount = 2);

        // Ten merges against an option of 2 would pop packets with the switch on. The bubble
        // request is then raised directly, to show that the offer stays away whatever asks for it.
        _game!.Merge(10);
        _game.Raise(AppEventType.GoldOpenAcceptPanelRequest, GoldGiftOpenPacketType.ClickBubble);

        Assert.Equal(1, _game.Count(AppEventType.GoldGiftCloseGoldGiftSystem));
        Assert.Equal(0, _game.Count(AppEventType.GoldGiftOpenGoldGiftSystem));
        Assert.Null(_game.Panel<GoldGiftAcceptView>());
        Assert.False(_game.Get<GoldGiftPacketManager>().IsStart);
    }

    [Fact]
    public void Only_one_offer_is_up_at_a_time_and_merges_during_it_are_not_counted()
    {
        Start(options: o => o.goldGiftBallMergeCount = 4);
        _game!.Merge(2);
        // Measured with the first offer already up, since two merges are enough for it at option
        // 4.
        var stack = _game.Popups.panelStack.Count;

        _game.Raise(AppEventType.GoldOpenAcceptPanelRequest, GoldGiftOpenPacketType.ClickBubble);
        _game.Merge(10);

        // An unchanged stack and a packet type still at AudoJump show that the bubble request was
        // dropped, neither stacked on top nor swapped into the open offer.
        Assert.Equal(stack, _game.Popups.panelStack.Count);
        Assert.Equal(GoldGiftOpenPacketType.AudoJump, _game.Panel<GoldGiftAcceptView>()!.packetType);
        Assert.Equal(0, _game.Get<GoldGiftPacketManager>().mergeCount);
        Assert.False(_game.Panel<GoldGiftAcceptView>()!.closeGoldGiftBtn!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Every_third_automatic_packet_closed_unopened_brings_an_interstitial_and_bubble_packets_do_not_count()
    {
        // An option of 2 makes one merge enough for an offer on every turn of the loop, which
        // CloseOffer relies on.
        Start(options: o => o.goldGiftBallMergeCount = 2);
        var seen = new List<int>();
        for (var close = 1; close <= 7; close++)
        {
            _game!.Merge(1);
            CloseOffer();
            // Records the running total straight after each close. The expected 0, 0, 1, 1, 1, 2,
            // 2 therefore puts the interstitials on the third and sixth closes.
            seen.Add(_game.Interstitials);
            _game.RunFor(1.2);
        }

        _game!.Raise(AppEventType.GoldOpenAcceptPanelRequest, GoldGiftOpenPacketType.ClickBubble);
        CloseOffer();

        Assert.Equal(new[] { 0, 0, 1, 1, 1, 2, 2 }, seen);
        Assert.Equal(2, _game.Interstitials);
        Assert.Equal(2, _game.Game.Settings.GetInt(GoldGiftLocalStorage.ClosePanelCountKey));
        Assert.Contains("贴脸红包关闭次数：3，目标次数：3", _game.Inner.Lines);
    }

    [Fact]
    public void Opening_plays_the_advert_sends_the_ticket_once_however_often_it_is_pressed_and_the_reply_opens_the_reward()
    {
        Start(options: o => o.goldGiftBallMergeCount = 2);
        // The reply's deltaCoinBeauty feeds the coin row and deltaCoinAngle the voucher row, so
        // this one must show "+5" coins and no voucher row.
        _game!.Answer(AppMessageType.goldGift_openPacket, "{\"deltaCoinAngle\":0,\"deltaCoinBeauty\":5,\"wallet\":{\"coinAngel\":0,\"coinBeauty\":5}}");
        _game.RunUntilAdvertsReady();
        _game.Merge(1);
        // Kept in a local so that the same offer can be checked as hidden once the reward has
        // taken its place.
        var offer = _game.Panel<GoldGiftAcceptView>()!;

        // A press, a second one while the advert plays, and one more after it paid.
        _game.Ui.Click(offer.openGoldGiftBtn!);
        _game.RunUntilAdvertsReady();
        _game.Raise(AppEventType.GoldReceivePacketRequest);
        _game.RunUntil(() => _game.Sent<CsGoldOpenPacket>() >= 1, "the open-packet request");
        _game.RunUntilAdvertsReady();
        _game.Raise(AppEventType.GoldReceivePacketRequest);
        _game.RunUntil(() => _game.Shown<GoldGiftRewardView>(), "the reward popup");
        // Leaves time for a duplicate request or reply to turn up before the counts of one are
        // asserted.
        _game.RunFor(2);

        Assert.Equal(1, _game.Sent<CsGoldOpenPacket>());
        Assert.Equal("{\"adProviderId\":1,\"adInfo\":null}", _game.Inner.SentOf<CsGoldOpenPacket>()[0].adTicketString);
        Assert.Equal(1, _game.Count(AppEventType.GoldReceivePacketResp));
        Assert.False(offer.SceneObject.ActiveSelf);
        var reward = _game.Panel<GoldGiftRewardView>()!;
        Assert.Equal("+5", reward.coinText!.Content);
        Assert.True(reward.coinText.SceneObject.Parent!.ActiveSelf);
        Assert.False(reward.goldText!.SceneObject.Parent!.ActiveSelf);
        // Packets stay blocked while the reward is unconfirmed; the confirm button is what
        // releases them.
        Assert.False(_game.Get<GoldGiftPacketManager>().IsCanOpen);
        Assert.Contains(_game.Inner.Events, e => e.Type == AppEventType.GoldWalletInfoResp && e.Data is PsGoldWallet { coinBeauty: 5 });
        Assert.Equal(5, _game.Game.Settings.GetInt(GoldGiftLocalStorage.GetCoinMaxCountKey));
    }

    public static TheoryData<int, int, string?, string?> Deltas => new()
    {
        // coins, vouchers, coin row, voucher row (null: hidden)
        { 100, 0, "+100", null },
        { 20, 5, "+20", "+5" },
        { -5, 3, null, "+3" },
    };

    [Theory]
    [MemberData(nameof(Deltas))]
    public void The_reward_popup_shows_a_row_per_gain_and_never_a_negative_one(int coin, int gold, string? coinRow, string? goldRow)
    {
        Start();
        // Doubled braces are literal JSON braces in an interpolated string. The voucher amount
        // goes into deltaCoinAngle and the coin amount into deltaCoinBeauty.
        _game!.Answer(AppMessageType.goldGift_openPacket, $"{{\"deltaCoinAngle\":{gold},\"deltaCoinBeauty\":{coin},\"wallet\":{{\"coinAngel\":9,\"coinBeauty\":9}}}}");
        _game.Raise(AppEventType.GoldOpenAcceptPanelRequest, GoldGiftOpenPacketType.ClickBubble);
        _game.RunUntilAdvertsReady();
        _game.Raise(AppEventType.GoldReceivePacketRequest);
        _game.RunUntil(() => _game.Shown<GoldGiftRewardView>(), "the reward popup");

        var reward = _game.Panel<GoldGiftRewardView>()!;
        // A row is hidden through its label's parent, so a hidden row is turned into null here and
        // any text left in its label is ignored.
        Assert.Equal(coinRow, reward.coinText!.SceneObject.Parent!.ActiveSelf ? reward.coinText.Content : null);
        Assert.Equal(goldRow, reward.goldText!.SceneObject.Parent!.ActiveSelf ? reward.goldText.Content : null);
        if (coin < 0) Assert.Contains(_game.Inner.Lines, l => l.Contains("negative amount", StringComparison.Ordinal));
    }

    [Fact]
    public void A_packet_with_nothing_in_it_shows_the_system_error_toast_and_lets_packets_pop_again()
    {
        Start();
        _game!.Answer(AppMessageType.goldGift_openPacket, "{\"deltaCoinAngle\":0,\"deltaCoinBeauty\":0,\"wallet\":{\"coinAngel\":3,\"coinBeauty\":4}}");
        _game.Raise(AppEventType.GoldOpenAcceptPanelRequest, GoldGiftOpenPacketType.AudoJump);
        _game.RunUntilAdvertsReady();
        _game.Raise(AppEventType.GoldReceivePacketRequest);
        // Waits for the reply event, because with both deltas at zero the reward popup does not
        // open and waiting for it would not end well.
        _game.RunUntil(() => _game.Count(AppEventType.GoldReceivePacketResp) == 1, "the packet reply");

        Assert.Equal(new[] { "系统错误" }, _game.Toasts());
        Assert.Null(_game.Panel<GoldGiftRewardView>());
        Assert.True(_game.Get<GoldGiftPacketManager>().IsCanOpen);
        // The wallet in the reply is still taken over, even though the packet itself paid nothing.
        Assert.Equal(3, _game.Get<GoldGiftManager>().wallet!.coinAngel);
    }

    [Fact]
    public void A_packet_reply_without_its_wallet_keeps_the_last_wallet()
    {
        Start();
        _game!.Answer(AppMessageType.goldGift_getWallet, "{\"wallet\":{\"coinAngel\":70,\"coinBeauty\":80}}");
        _game.Raise(AppEventType.GoldQuestListInfoRequest);
        // The known balance has to be in place before the packet is opened, or the final check
        // could not tell a kept wallet from a default one.
        _game.RunUntil(() => _game.Get<GoldGiftManager>().wallet!.coinAngel == 70, "the scripted wallet");
        _game.Answer(AppMessageType.goldGift_openPacket, "{\"deltaCoinAngle\":2,\"deltaCoinBeauty\":0}");
        _game.Raise(AppEventType.GoldOpenAcceptPanelRequest, GoldGiftOpenPacketType.AudoJump);
        _game.RunUntilAdvertsReady();
        _game.Raise(AppEventType.GoldReceivePacketRequest);
        _game.RunUntil(() => _game.Shown<GoldGiftRewardView>(), "the reward popup");

        // The delta of 2 is not added on the client: the balance stays at 70, not 72, because only
        // a wallet from the server changes it.
        Assert.Equal((70, 80), (_game.Get<GoldGiftManager>().wallet!.coinAngel, _game.Get<GoldGiftManager>().wallet!.coinBeauty));
        Assert.Contains("[GoldGift] reply without a wallet; the last wallet stays", _game.Inner.Lines);
    }

    [Fact]
    public void Confirming_a_packet_reward_flies_the_paid_icons_and_lets_packets_and_bubbles_pop_again()
    {
        Start();
        _game!.Answer(AppMessageType.goldGift_openPacket, "{\"deltaCoinAngle\":0,\"deltaCoinBeauty\":40,\"wallet\":{\"coinAngel\":0,\"coinBeauty\":40}}");
        _game.RunUntilAdvertsReady();
        _game.Raise(AppEventType.GoldOpenAcceptPanelRequest, GoldGiftOpenPacketType.AudoJump);
        _game.Raise(AppEventType.GoldReceivePacketRequest);
        _game.RunUntil(() => _game.Shown<GoldGiftRewardView>(), "the reward popup");
        _game.RunFor(2.2);
        // Taken while the reward is showing. The same count after the confirm means that this
        // popup closes without popping a panel off the stack.
        var stack = _game.Popups.panelStack.Count;
        var wallets = _game.Sent<CsGoldGetWallet>();

        _game.Ui.Click(_game.Panel<GoldGiftRewardView>()!.rightButton!);
        // Short enough that the icons are still in flight when they are counted.
        _game.RunFor(0.3);

        Assert.Equal(8, _game.Flying("CoinIcon"));
        Assert.Equal(0, _game.Flying("VoucherIcon"));
        Assert.False(_game.Shown<GoldGiftRewardView>());
        Assert.Equal(stack, _game.Popups.panelStack.Count);
        Assert.True(_game.Get<GoldGiftPacketManager>().IsCanOpen);
        Assert.Equal(1, _game.Count(AppEventType.GoldGiftStartedSpawnBubble));
        Assert.Equal(1, _game.Count(AppEventType.CoinBankGetCoinBankInfoRequest));
        // Compared with the count from before the press, so exactly one wallet request belongs to
        // the confirm.
        Assert.Equal(wallets + 1, _game.Sent<CsGoldGetWallet>());
    }

    [Fact]
    public void A_pop_on_confirm_raised_before_the_popups_first_opening_steps_back_on_the_stack()
    {
        Start();
        _game!.Raise(AppEventType.GoldOpenWalletInfoPanelRequest);
        // Taken before the reward is opened through the stack, so equality at the end means one
        // push and one pop, with the wallet panel back on show.
        var stack = _game.Popups.panelStack.Count;

        // The coin bank's first collect: the flag, then the popup through the stack.
        _game.Raise(AppEventType.GoldGiftIsPopPanel, true);
        _game.Popups.OpenPanel<GoldGiftRewardView>()!.SetValue(10, 0);
        _game.RunFor(Panel.ReplyPressGuardSeconds + 0.1);
        _game.Ui.Click(_game.Panel<GoldGiftRewardView>()!.rightButton!);

        Assert.Equal(stack, _game.Popups.panelStack.Count);
        Assert.True(_game.Shown<GoldGiftWalletView>());
        // Bubbles are restarted by the packet's confirm path; a confirm that pops the stack must
        // not do it.
        Assert.Equal(0, _game.Count(AppEventType.GoldGiftStartedSpawnBubble));
    }
}
