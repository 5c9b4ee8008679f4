/*
 * Checks what the client does when the server pays, refuses or fails to answer a reward, for
 * packets, withdrawals and lottery draws. Each test that needs a game builds its own, with server
 * figures and, where the advert provider matters, a configuration put in place before start-up.
 * Refusals come either from the server's own rules or from a SystemNotice event raised by hand.
 * The results are read from the logs behind Hints and Errors and from the number of requests sent,
 * which shows whether a pending action was released or still blocks a new one.
 */
using MergeOrbit.Adverts;
using MergeOrbit.Adverts.StandIn;
using MergeOrbit.Adverts.TopOn;
using MergeOrbit.Definitions;
using MergeOrbit.Frame;
using MergeOrbit.Frame.Views;
using MergeOrbit.Game.Tests.Adverts;
using MergeOrbit.Protocol;
using MergeOrbit.Rewards.GoldGift;
using MergeOrbit.Rewards.Lottery;
using MergeOrbit.System;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.Rewards;

/// <summary>
/// Rewards paid through every advert provider against the game server, and what the player sees when the server
/// refuses one: a hint, and an offer, a wheel or a wallet that can be used again.
/// </summary>
public sealed class RewardRefusalTests : IDisposable
{
    /// <summary>
    /// Stays null in the test that only calls HintFor, which is why Dispose checks for null.
    /// </summary>
    private GoldGiftGame? _game;

    public void Dispose() => _game?.Dispose();

    private GoldGiftGame Game => _game!;

    /// <summary>
    /// Keeps an entry for every hint event, null where the data is no string, so Last and Count
    /// follow the events themselves.
    /// </summary>
    private List<string?> Hints => Game.Inner.Events.Where(e => e.Type == AppEventType.CoinBankReceiveDefeatedText).Select(e => e.Data as string).ToList();

    /// <summary>
    /// OfType drops notices that carry other data or none, so the count covers server errors alone.
    /// </summary>
    private List<ScSystemError> Errors => Game.Inner.Events.Where(e => e.Type == AppEventType.SystemNotice).Select(e => e.Data).OfType<ScSystemError>().ToList();

    /// <summary>
    /// Adds the daily packet limit by text replacement. The searched text must match Settings to
    /// the space, because Replace returns its input unchanged when nothing matches and the limit
    /// would then be missing without an error.
    /// </summary>
    private static string Figures(int packetsPerDay) =>
        EconomyChannelTests.Settings.Replace("\"maxCoinBeauty\": 1000000,", $"\"maxCoinBeauty\": 1000000, \"maxPaidPacketsPerDay\": {packetsPerDay},", StringComparison.Ordinal);

    /// <summary>The game with the provider's desktop stand-in; its adverts are timed by the game clock.</summary>
    private void StartWithStandIn(string provider, int packetsPerDay = 100)
    {
        // The callback works on its fixture parameter because it belongs to the start of the game:
        // _game is assigned only after the constructor returns. Any provider name other than "Gdt"
        // selects the TopOn settings.
        _game = new GoldGiftGame(economySettings: Figures(packetsPerDay), beforeStart: fixture =>
        {
            fixture.Resources.Set(Vesk.Env.ResourcePath, AdsGame.ShippedConfigWith(provider == "Gdt" ? SdkAdsGames.GdtSettings : SdkAdsGames.TopOnSettings));
            fixture.FollowGameTime(SdkAdsGames.Start, AdsGame.Beijing);
        });

        // Past the providers' start-up loads.
        Game.RunFor(12);
    }

    private GoldGiftAcceptView RaiseOffer()
    {
        Game.Raise(AppEventType.GoldOpenAcceptPanelRequest, GoldGiftOpenPacketType.ClickBubble);
        return Game.Panel<GoldGiftAcceptView>()!;
    }

    /// <summary>Opens an offer and watches the stand-in's whole rewarded video, as a player would.</summary>
    private void WatchStandInPacket()
    {
        // The steps follow the advert's timeline: half a second for its panel to come up, then
        // past the point where the reward is earned, and only then the close. The method returns
        // before the server has answered, so callers wait for the packet reply themselves.
        var offer = RaiseOffer();
        Game.Ui.Click(offer.openGoldGiftBtn!);
        Game.RunFor(0.5);
        Assert.True(Game.Game.World.FindComponent<DesktopAdvertPanel>()!.IsShowing);
        Game.RunFor(DesktopAdvertStandIn.RewardAfter + 0.2);
        Game.Ui.Click(DesktopAdvertPanel.CloseButtonName);
    }

    private void Confirm()
    {
        // A reward popup ignores presses just after it opens, so an immediate click would be lost
        // and leave the popup up.
        Game.RunFor(Panel.ReplyPressGuardSeconds + 0.1);
        Game.Ui.Click(Game.Panel<GoldGiftRewardView>()!.rightButton!);
    }

    [Theory]
    [InlineData("Gdt")]
    [InlineData("TopOn")]
    public void Two_packets_in_a_row_through_the_desktop_stand_in_are_both_paid_each_with_a_ticket_of_its_own(string provider)
    {
        StartWithStandIn(provider);
        var manager = Game.Get<GoldGiftManager>();
        // Read before the first packet, so that the final check measures the gain of both packets
        // together, 3000, whatever the starting balance is.
        var before = manager.wallet!.coinAngel;

        WatchStandInPacket();
        Game.RunUntil(() => Game.Count(AppEventType.GoldReceivePacketResp) == 1, "the first packet paid");
        Confirm();

        // Past either provider's cool-down after a payout.
        Game.RunFor(10);
        WatchStandInPacket();
        // The count runs over the whole game, so the second packet is awaited as 2, not as another
        // 1.
        Game.RunUntil(() => Game.Count(AppEventType.GoldReceivePacketResp) == 2, "the second packet paid");

        var tickets = Game.Inner.SentOf<CsGoldOpenPacket>().Select(p => p.adTicketString).ToList();
        // A ticket sent twice would leave one distinct string here; the server has a refusal of
        // its own for used tickets.
        Assert.Equal(2, tickets.Distinct().Count());
        Assert.All(tickets, t => Assert.Contains(provider == "Gdt" ? "\"adProviderId\":17" : "\"adProviderId\":18", t!, StringComparison.Ordinal));
        Assert.Empty(Errors);
        Game.RunUntil(() => manager.wallet!.coinAngel == before + 3000, "both packets in the wallet");
    }

    [Fact]
    public void A_packet_refused_at_the_daily_bound_shows_its_hint_and_the_offer_can_be_opened_again_or_closed()
    {
        // A limit of 0 makes the very first packet of the day a refused one, with no need to use
        // up an allowance.
        _game = new GoldGiftGame(economySettings: Figures(packetsPerDay: 0));
        Game.RunUntilAdvertsReady();
        var offer = RaiseOffer();

        Game.Ui.Click(offer.openGoldGiftBtn!);
        Game.RunUntil(() => Errors.Count == 1, "the refusal");
        Game.RunFor(0.1);

        Assert.Equal(RewardErrorCodes.PacketsUsedUp, Errors[0].code);
        Assert.Equal(R.strings.RewardVideoOverMaxTime, Hints.Last());
        Assert.Equal(0, Game.Count(AppEventType.GoldReceivePacketResp));
        // The refusal has to give the button back, otherwise the offer would stay up with no way
        // to try again.
        Assert.True(offer.openGoldGiftBtn!.Interactable);

        // The offer takes another advert (and the server refuses again), then closes.
        Game.RunFor(DemoAdsService.NoVideoTime + 2);
        Game.Ui.Click(offer.openGoldGiftBtn!);
        Game.RunUntil(() => Errors.Count == 2, "the second refusal");
        // Two requests sent prove that the second press went through a new advert to the server
        // and was not stopped on the client.
        Assert.Equal(2, Game.Sent<CsGoldOpenPacket>());
        Game.RunFor(GoldGiftAcceptView.CloseButtonDelay);
        Game.Ui.Click(offer.closeGoldGiftBtn!);
        Assert.False(offer.SceneObject.ActiveSelf);
        Assert.True(Game.Get<GoldGiftPacketManager>().IsCanOpen);
    }

    /// <summary>
    /// Null means that SystemCommand gives no hint of its own for the code. Four codes have a
    /// specific text, and the other reward refusals listed share RewardCoinBeautyMax.
    /// </summary>
    public static TheoryData<string, string?> RefusalHints => new()
    {
        { RewardErrorCodes.PacketsUsedUp, R.strings.RewardVideoOverMaxTime },
        { RewardErrorCodes.NoDrawsLeft, R.strings.LotteryMaxCount },
        { RewardErrorCodes.CheckInNotRewardable, R.strings.WithdrawDissatisfy },
        { RewardErrorCodes.CoinBankNotReady, R.strings.CoinBankHint },
        { RewardErrorCodes.TicketUsed, R.strings.RewardCoinBeautyMax },
        { RewardErrorCodes.InvalidTicket, R.strings.RewardCoinBeautyMax },
        { RewardErrorCodes.UnknownQuest, R.strings.RewardCoinBeautyMax },
        { RewardErrorCodes.NoFreeDraws, R.strings.RewardCoinBeautyMax },
        { RewardErrorCodes.UnknownCheckInDay, R.strings.RewardCoinBeautyMax },
        { RewardErrorCodes.BalanceBound, R.strings.RewardCoinBeautyMax },

        // The wallet answers these with the tier's own hint once the tiers are fresh.
        { RewardErrorCodes.WithdrawNotRewardable, null },
        { RewardErrorCodes.WithdrawBalanceShort, null },

        // Errors of the server's own that answer no reward stay in the log.
        { "1003", null },
    };

    [Theory]
    [MemberData(nameof(RefusalHints))]
    public void Every_refused_reward_has_a_hint(string code, string? hint) =>
        Assert.Equal(hint, SystemCommand.HintFor("系统错误", code, "raw"));

    [Fact]
    public void A_withdrawal_refused_for_a_short_balance_waits_no_more_and_hints_the_fresh_tiers_reason()
    {
        _game = new GoldGiftGame(economySettings: EconomyChannelTests.Settings);
        var manager = Game.Get<GoldGiftManager>();
        Game.Raise(AppEventType.GoldOpenWalletInfoPanelRequest);
        var wallet = Game.Panel<GoldGiftWalletView>()!;
        // The first tiers must have arrived, so that the later reply can be recognised as a fresh
        // one.
        Game.RunUntil(() => manager.quests is { Count: > 0 }, "the tiers");
        Game.RunFor(0.2);

        // The client believes in a cashable tier with the balance for it; the server knows better.
        var tier = new PsGoldQuest { questDefId = 1, stateCode = (int)PeGoldQuestState.REWARDABLE, amount = 0.3, propType = 1, priceNumber = 3000 };
        // The wallet must hold the same tier as the request, since its hint concerns the tier
        // selected there.
        wallet.M_psGoldItem = tier;
        Game.Raise(AppEventType.GoldGiftWithdrawRequest, tier);
        Game.RunUntil(() => Errors.Count == 1, "the refusal");
        // Counted after the refusal and before the hint. A higher count once the hint is out shows
        // that the tiers were fetched again first, so the reason rests on new data.
        var quests = Game.Count(AppEventType.GoldQuestListInfoResp);
        Game.RunUntil(() => Hints.Count > 0, "the hint");
        Assert.True(Game.Count(AppEventType.GoldQuestListInfoResp) > quests);

        Assert.Equal(RewardErrorCodes.WithdrawBalanceShort, Errors[0].code);
        Assert.Equal(R.strings.WithdrawMoneyDissatisfy, Hints.Last());
        Assert.False(Game.Shown<GoldGiftWithdrawVictoryView>());

        // The refusal was the withdrawal's answer: it waits no more.
        Game.Raise(AppEventType.GoldGiftWithdrawRequest, tier);
        // The total only reaches 2 if the refusal ended the first withdrawal; a pending one
        // swallows further requests.
        Game.RunUntil(() => Game.Sent<CsGoldExchange>() == 2, "a new withdrawal");
    }

    [Fact]
    public void A_withdrawal_waits_through_other_requests_errors_until_its_answer_or_the_time_out()
    {
        _game = new GoldGiftGame(economySettings: EconomyChannelTests.Settings);
        // Dropping the reply keeps the withdrawal pending, so that only the events raised below or
        // the time-out can end it.
        Game.Server.Faults.DropReply(AppMessageType.goldGift_exchange);
        var tier = new PsGoldQuest { questDefId = 1, stateCode = (int)PeGoldQuestState.REWARDABLE, amount = 0.3, propType = 1, priceNumber = 3000 };
        Game.Raise(AppEventType.GoldGiftWithdrawRequest, tier);
        Game.RunUntil(() => Game.Sent<CsGoldExchange>() == 1, "the withdrawal sent");

        // A refused lottery draw is no answer to the withdrawal.
        Game.Raise(AppEventType.SystemNotice, new ScSystemError { code = RewardErrorCodes.NoDrawsLeft, message = "系统错误" });
        Game.Raise(AppEventType.GoldGiftWithdrawRequest, tier);
        Game.RunFor(1);
        // Still one request after a second's wait: the lottery's error did not release the
        // withdrawal, and the repeated request was ignored.
        Assert.Equal(1, Game.Sent<CsGoldExchange>());

        // Its answer never comes: after the time-out the player may ask again.
        Game.RunFor(GoldGiftCommand.WithdrawalTimeoutSeconds);
        Game.Raise(AppEventType.GoldGiftWithdrawRequest, tier);
        Game.RunUntil(() => Game.Sent<CsGoldExchange>() == 2, "the second withdrawal");
        // This code belongs to withdrawals, so it counts as the answer and frees the next request
        // at once, with no time-out to wait for.
        Game.Raise(AppEventType.SystemNotice, new ScSystemError { code = RewardErrorCodes.WithdrawMaxCount, message = "今日提现次数已达上限，请明天再提" });
        Game.Raise(AppEventType.GoldGiftWithdrawRequest, tier);
        Game.RunUntil(() => Game.Sent<CsGoldExchange>() == 3, "a withdrawal after the answer");
    }

    [Fact]
    public void A_topon_refusal_of_the_lotterys_advert_shows_the_hint_and_lets_the_wheel_be_pressed_again()
    {
        var sdk = new FakeTopOnSdk();
        _game = new GoldGiftGame(economySettings: EconomyChannelTests.Settings, beforeStart: fixture =>
        {
            fixture.Resources.Set(Vesk.Env.ResourcePath, AdsGame.ShippedConfigWith(SdkAdsGames.TopOnSettings));
            SdkAdsGames.Install(fixture, sdk);
        });
        // Can only be set here, because it needs the finished game's clock.
        sdk.Wait = Game.RunFor;
        var lottery = Game.Get<LotteryManager>();
        // The info is dereferenced below, so it has to be there first.
        Game.RunUntil(() => lottery.lotteryInfo is not null, "the wheel's info");

        // Past the provider's start-up load, which the fake SDK holds until told.
        Game.RunFor(10);
        // With no free draws left the wheel has to go through an advert, which is the path under
        // test.
        lottery.lotteryInfo!.lotteryInfo!.remainingFreeTimes = 0;

        Game.Raise(AppEventType.LotteryGetDrawRequest);

        Assert.Equal(R.strings.RewardVideoNotReady, Hints.Last());
        // The state must fall back to None, because a draw left pending would block the next
        // press. Once the loads complete, the same request reaches the Advert state.
        Assert.Equal(LotteryDrawState.None, lottery.drawState);
        sdk.CompleteLoads();
        Game.Raise(AppEventType.LotteryGetDrawRequest);
        Assert.Equal(LotteryDrawState.Advert, lottery.drawState);
    }

    /// <summary>
    /// The flag tells whether the notice ends the draw. Packet and coin bank refusals leave it in
    /// Drawing, while a lottery refusal, a used ticket and the general code "1000" return it to
    /// None.
    /// </summary>
    [Theory]
    [InlineData(RewardErrorCodes.PacketsUsedUp, false)]
    [InlineData(RewardErrorCodes.CoinBankNotReady, false)]
    [InlineData(RewardErrorCodes.NoDrawsLeft, true)]
    [InlineData(RewardErrorCodes.TicketUsed, true)]
    [InlineData("1000", true)]
    public void A_draw_waits_through_another_features_refusal_but_not_through_its_own_or_the_servers_trouble(string code, bool freed)
    {
        _game = new GoldGiftGame(economySettings: EconomyChannelTests.Settings);
        var lottery = Game.Get<LotteryManager>();
        // The state is set directly and no draw is sent, so the notice raised next is the only
        // thing that can change it.
        lottery.SetDrawState(LotteryDrawState.Drawing, Game.Now);

        Game.Raise(AppEventType.SystemNotice, new ScSystemError { code = code, message = "系统错误" });

        Assert.Equal(freed ? LotteryDrawState.None : LotteryDrawState.Drawing, lottery.drawState);
    }

    [Fact]
    public void A_reward_popup_opened_under_the_finger_ignores_presses_for_a_moment()
    {
        _game = new GoldGiftGame(economySettings: EconomyChannelTests.Settings);
        var popup = Game.Get<GoldGiftRewardPopup>();
        // Opened straight through the popup class, with no offer or advert before it, so the press
        // guard is tested alone.
        popup.Open(5, 0, popOnConfirm: true);
        var view = Game.Panel<GoldGiftRewardView>()!;

        // No game time passes between opening and this click, so it falls inside the guard and
        // must leave the popup up. The same click after the guard closes it.
        Game.Ui.Click(view.rightButton!);
        Assert.True(view.SceneObject.ActiveSelf);

        Game.RunFor(Panel.ReplyPressGuardSeconds + 0.1);
        Game.Ui.Click(view.rightButton!);
        Assert.False(view.SceneObject.ActiveSelf);
    }
}
