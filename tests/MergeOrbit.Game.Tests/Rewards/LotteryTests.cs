/*
 * Plays the lottery wheel in a full game, from the info that fills it, through a press, a draw and
 * a spin, to the prize and the refresh that ends the draw. A test calls Start, then Open, then
 * Press, since the panel is missing until it has been opened. Server answers are real or scripted
 * with Answer, which holds for later requests of that opcode as well. Progress is read from event
 * counts, sent requests and the states of LotteryView and LotteryManager.
 */
using MergeOrbit.Adverts;
using MergeOrbit.Frame;
using MergeOrbit.Protocol;
using MergeOrbit.Rewards.Effects;
using MergeOrbit.Rewards.Lottery;

namespace MergeOrbit.Game.Tests.Rewards;

/// <summary>The lottery wheel against the local server: the draw rule, the spin to the drawn slot, the prize and one draw at a time.</summary>
public sealed class LotteryTests : IDisposable
{
    /// <summary>
    /// The eight slots as a JSON array, pasted into scripted info and draw replies so that both
    /// describe the same wheel.
    /// </summary>
    private const string Slots =
        """[{"slotDefId":1,"rewardPropDefId":1,"rewardNumber":50},{"slotDefId":2,"rewardPropDefId":2,"rewardNumber":100},""" +
        """{"slotDefId":3,"rewardPropDefId":2,"rewardNumber":300},{"slotDefId":4,"rewardPropDefId":1,"rewardNumber":500},""" +
        """{"slotDefId":5,"rewardPropDefId":2,"rewardNumber":600},{"slotDefId":6,"rewardPropDefId":1,"rewardNumber":1000},""" +
        """{"slotDefId":7,"rewardPropDefId":2,"rewardNumber":2000},{"slotDefId":8,"rewardPropDefId":1,"rewardNumber":5000}]""";

    private GoldGiftGame _game = null!;
    private readonly List<AdsEvent> _adverts = new();

    public void Dispose() => _game?.Dispose();

    /// <summary>
    /// Looked up anew on each use. It gives null before the panel has been made, so Open has to
    /// come first.
    /// </summary>
    private LotteryView View => _game.Panel<LotteryView>()!;

    /// <summary>
    /// Counts requests sent and not replies, so a draw that is refused or lost counts too.
    /// </summary>
    private int Draws => _game.Sent<CsLotteryDraw>();

    /// <summary>
    /// Waits for the info fetched at game start, so that this reply is not taken for the answer to
    /// a later Open. Adverts are recorded from here on, rewarded videos alone.
    /// </summary>
    private void Start(bool economyOn = true)
    {
        _game = new GoldGiftGame(economyOn);
        _game.Game.Dispatcher.AddListener(AdsEventType.AdsCommonEvent, e =>
        {
            if (e.Data is AdsEvent { ShowType: AdsShowType.RewardedVideo } advert) _adverts.Add(advert);
        });
        _game.RunUntil(() => _game.Count(AppEventType.LotteryGetInfoResp) >= 1, "the wheel's info fetched at game start");
    }

    private static string Info(int remaining, int free) =>
        "{\"lotteryInfo\":{\"remainingTimes\":" + remaining + ",\"remainingFreeTimes\":" + free + ",\"slots\":" + Slots + "}}";

    /// <summary>Opens the wheel and waits for the info reply that fills it.</summary>
    private void Open()
    {
        // The count before opening already holds the game start's reply, so the wait is for one
        // more than that.
        var before = _game.Count(AppEventType.LotteryGetInfoResp);
        _game.Raise(AppEventType.LotteryOpenGetInfoPanel);
        _game.RunUntil(() => _game.Count(AppEventType.LotteryGetInfoResp) > before, "the wheel's info");
    }

    /// <summary>
    /// The same button serves the free and the paid look, so the tests press it without asking
    /// which one is shown.
    /// </summary>
    private void Press() => _game.Ui.Click(View.lotteryUnmeetButton!);

    /// <summary>
    /// The count runs from the start of the game, so a second spin has to be awaited with 2.
    /// </summary>
    private void RunUntilFinished(int count = 1) =>
        _game.RunUntil(() => _game.Count(AppEventType.LotteryLotteryFinish) >= count, $"{count} spins finished");

    /// <summary>
    /// A free turn goes before an advert, even with 20 turns remaining. With no free turn left the
    /// advert pays, and with 0 remaining nothing is sent.
    /// </summary>
    public static TheoryData<int, int, int?, bool> DrawRule => new()
    {
        // remaining, free, price type sent (null: none), free look shown
        { 20, 1, (int)LotteryPriceTypeEnum.Free, true },
        { 5, 0, (int)LotteryPriceTypeEnum.Ad, false },
        { 0, 0, null, false },
    };

    [Theory]
    [MemberData(nameof(DrawRule))]
    public void A_press_draws_free_pays_by_advert_or_says_none_are_left(int remaining, int free, int? priceType, bool freeLook)
    {
        Start();
        // Scripted after Start, so the game start's info was real and the one fetched on opening
        // has these numbers.
        _game.Answer(AppMessageType.lottery_getLotteryInfo, Info(remaining, free));
        _game.RunUntilAdvertsReady();
        Open();

        Assert.Equal("今日剩余次数：" + remaining + "/20", View.messageText!.Content);
        Assert.Equal((freeLook, !freeLook), (View.lotteryMeetObj!.ActiveSelf, View.lotteryUnmeetObj!.ActiveSelf));
        Press();
        if (priceType is null)
        {
            Assert.Contains("今日次数已用完，请明天再来", _game.Toasts());
            // Time enough for a wrongly started draw or advert to show itself before both are
            // found missing.
            _game.RunFor(3);
            Assert.Equal(0, Draws);
            Assert.Empty(_adverts);
            return;
        }

        // Covers the demo advert's two seconds on screen; the paid draw needs the ticket that
        // comes of it.
        _game.RunFor(3);

        var draw = Assert.Single(_game.Inner.SentOf<CsLotteryDraw>());
        // The request carries the price type in two members, which must agree. On the wire Free is
        // 0 and Ad is 3.
        Assert.Equal((priceType.Value, priceType.Value), (draw.priceType, draw.lotteryPriceTypeEnum));
        if (priceType == (int)LotteryPriceTypeEnum.Free)
        {
            Assert.Null(draw.adTicketString);
            Assert.Empty(_adverts);
            Assert.Contains(_game.Inner.Lines, l => l.Contains("\"data\":{\"lotteryPriceTypeEnum\":0,\"priceType\":0,\"adTicketString\":null}", StringComparison.Ordinal));
        }
        else
        {
            Assert.Equal("{\"adProviderId\":1,\"adInfo\":null}", draw.adTicketString);
            Assert.Contains(_adverts, a => a.ActionType == AdsActionType.Shown && Equals(a.EventSource, AppEventSource.LotteryDraw));
            Assert.Contains(_game.Inner.Lines, l => l.Contains("\"data\":{\"lotteryPriceTypeEnum\":3,\"priceType\":3,\"adTicketString\":", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_wheel_opened_for_the_first_time_shows_the_last_info_in_its_first_frame()
    {
        Start();
        // Taken before opening, as the reply to the opening may replace it.
        var last = _game.Get<LotteryManager>().lotteryInfo!.lotteryInfo!;

        // The info asked for on opening has not come yet: the panel shows what the game start fetched.
        _game.Raise(AppEventType.LotteryOpenGetInfoPanel);

        Assert.Equal(LotteryMediator.RemainingPrefix + last.remainingTimes + LotteryMediator.RemainingSuffix, View.messageText!.Content);
        // The slots are sorted by slotDefId because the view's items stand in that order, whatever
        // order the server sent.
        var prices = last.slots!.OrderBy(s => s.slotDefId).Select(s => s.rewardNumber.ToString(global::System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(prices, View.lotteryArrays.Select(i => i!.price!.Content));
        Assert.True(View.lotteryMeetObj!.ActiveSelf || View.lotteryUnmeetObj!.ActiveSelf);
    }

    [Fact]
    public void The_wheel_stops_within_a_degree_of_the_drawn_slot_once_flies_its_prize_and_refreshes_wallet_and_wheel_together()
    {
        Start();
        _game.Answer(AppMessageType.lottery_draw,
            """{"selectSlot":{"slotDefId":3,"rewardPropDefId":2,"rewardNumber":300},"lotteryInfo":{"remainingTimes":19,"remainingFreeTimes":0,"slots":""" + Slots +
            """},"rewardProp":{"id":2,"number":300}}""");
        Open();
        Press();
        RunUntilFinished();
        // Counted at the moment the spin ends, so a rise after this comes from the refresh that
        // follows the prize.
        var wallets = _game.Count(AppEventType.GoldWalletInfoResp);
        var infos = _game.Count(AppEventType.LotteryGetInfoResp);
        _game.RunFor(3);

        // A slot takes 45 degrees and the wheel turns backwards: slot 3 stops at -3 * 45 = -135,
        // which reads as 360 - 135 = 225 on the wheel.
        Assert.Equal(-135f, View.endAngle);
        Assert.InRange(View.WheelAngle(), 224f, 226f);
        Assert.Equal(LotteryView.RollState.None, View.curState);
        Assert.Equal(1, _game.Count(AppEventType.LotteryLotteryFinish));
        var prize = Assert.IsType<PsUiSpawnLotteryScore>(_game.Inner.Events.Single(e => e.Type == AppEventType.UiSpawnLotteryReward).Data);
        // The drawn slot has rewardPropDefId 2, which flies as a coin, with the slot's
        // rewardNumber as its price.
        Assert.Equal((SpawnType.Coin, 300), (prize.spawnType, prize.price));
        Assert.True(_game.Count(AppEventType.GoldWalletInfoResp) > wallets);
        Assert.True(_game.Count(AppEventType.LotteryGetInfoResp) > infos);
        var finished = _game.Inner.TimeOf(AppEventType.LotteryLotteryFinish);
        // The type pattern covers all three records together, so the time limit applies to each of
        // them. The first three requests after the finish must share one send time, which shows
        // that they left together.
        var batch = _game.Inner.Sent.Where(s => s.Time >= finished && s.Record is CsGoldGetWallet or CsGoldGetQuestList or CsLotteryGetLotteryInfo).Select(s => s.Time).Take(3).ToList();
        Assert.Equal(3, batch.Count);
        Assert.Single(batch.Distinct());
    }

    [Fact]
    public void A_free_draw_served_by_the_server_turns_to_its_slot_and_the_wallet_shows_the_prize()
    {
        Start();
        Open();
        var before = _game.Get<MergeOrbit.Rewards.GoldGift.GoldGiftManager>().wallet!;
        Press();
        RunUntilFinished();
        var won = _game.Get<LotteryManager>().lotteryDraw!.selectSlot!;
        // The draw returns to None when the refreshed info is in, and the wallet is read after
        // that.
        _game.RunUntil(() => _game.Get<LotteryManager>().drawState == LotteryDrawState.None, "the wheel's refresh");
        var after = _game.Get<MergeOrbit.Rewards.GoldGift.GoldGiftManager>().wallet!;

        // The stop angle brought into the range from 0 up to 360: slot 3 gives 225, and slot 8
        // gives 360 - 360 = 0.
        Assert.InRange(Math.Abs(View.WheelAngle() - ((360 - 45 * won.slotDefId) % 360 + 360) % 360), 0f, 1f);
        // The pair holds the gain in the prize's own currency first and in the other one second,
        // so one comparison also shows that the other did not change. Gold adds to coinAngel, the
        // other prize to coinBeauty.
        var gained = won.rewardPropDefIdEnum == LotteryRewardPropDefId.Gold
            ? (after.coinAngel - before.coinAngel, after.coinBeauty - before.coinBeauty)
            : (after.coinBeauty - before.coinBeauty, after.coinAngel - before.coinAngel);
        Assert.Equal((won.rewardNumber, 0), gained);
        // One of the 20 turns is used, and with the free one spent the wheel changes to the paid
        // look.
        Assert.Equal("今日剩余次数：19/20", View.messageText!.Content);
        Assert.True(View.lotteryUnmeetObj!.ActiveSelf);
    }

    [Fact]
    public void Presses_while_a_draw_is_going_draw_once_until_the_refresh_after_its_prize()
    {
        Start();
        Open();

        Press();
        // Pressed again before a frame has run, so the first press must mark the draw as going at
        // once and not when the reply comes.
        Press();
        _game.RunUntil(() => View.curState != LotteryView.RollState.None, "the spin");
        Press();
        Assert.True(_game.Panel<LotteryView>()!.SceneObject.ActiveSelf);
        _game.Ui.Click(View.backButton!);
        // The back button does nothing during the spin; the panel stays open.
        Assert.True(View.SceneObject.ActiveSelf);

        // The refresh after the prize is lost: the draw stays going until it times out.
        _game.Server.Faults.DropReply(AppMessageType.lottery_getLotteryInfo);
        RunUntilFinished();
        _game.RunFor(2);
        Press();
        Assert.Equal(1, Draws);
        // The spin is over, but the draw still waits for its info, and that state is what refused
        // the last press.
        Assert.Equal(LotteryDrawState.Refreshing, _game.Get<LotteryManager>().drawState);

        // Passes the limit after which a draw without an answer is given up and a press counts
        // again.
        _game.RunFor(LotteryManager.PendingTimeoutSeconds);
        _game.RunUntilAdvertsReady();
        Press();
        _game.RunUntil(() => Draws == 2, "a second draw after the time-out");
    }

    [Fact]
    public void A_server_error_or_a_draw_reply_without_its_slot_ends_the_draw_and_the_next_press_draws_again()
    {
        Start();
        // Three free turns let the three presses draw without an advert between them.
        _game.Answer(AppMessageType.lottery_getLotteryInfo, Info(20, 3));
        Open();

        _game.Server.Faults.ReplyWithError(AppMessageType.lottery_draw, "1014", "今日次数已用完");
        Press();
        _game.RunUntil(() => _game.Count(AppEventType.SystemNotice) >= 1, "the server error");
        // Takes the place of the error scripted above. The reply has lotteryInfo but no
        // selectSlot, and it also answers the third draw.
        _game.Answer(AppMessageType.lottery_draw, """{"lotteryInfo":{"remainingTimes":1,"remainingFreeTimes":1,"slots":[]}}""");
        Press();
        _game.RunUntil(() => _game.Inner.HasLine("[Lottery] draw reply without selectSlot, lotteryInfo or slots; ignored"), "the draw reply without its slot");
        Press();
        _game.RunUntil(() => Draws == 3, "a third draw");
        // Lets the third draw's reply arrive, so the checks below cover it as well.
        _game.RunFor(1);

        Assert.Equal(0, _game.Count(AppEventType.LotteryGetDrawResp));
        Assert.Equal(LotteryView.RollState.None, View.curState);
    }

    [Fact]
    public void With_the_economy_closed_every_slot_shows_the_coin_icon()
    {
        Start(economyOn: false);
        Open();

        // The prop ids differ from slot to slot, so showing the coin on all of them comes from the
        // closed economy and not from the slots.
        Assert.All(View.lotteryArrays, item => Assert.Equal((true, false), (item.coinImg!.ActiveSelf, item.goldImg!.ActiveSelf)));
        Assert.All(View.lotteryArrays, item => Assert.NotEqual(string.Empty, item.price!.Content));
    }

    [Fact]
    public void The_slow_down_starts_from_the_remainder_of_the_wheels_angle_and_eases_to_the_stop_angle()
    {
        Start();
        Open();
        var view = View;
        // Starts the spin directly, without a draw, so the test alone decides the wheel's time and
        // angle.
        view.StartRoll(3);
        // Puts the clock at the end of the speeding-up, so the next frame changes over to
        // SpeedDown.
        view.allTime = view.speedUpTime;
        view.RollPanel!.LocalEulerAngles = new global::System.Numerics.Vector3(0, 0, 100);

        // A tiny step, so the wheel hardly moves from 100 while the state changes.
        view.OnFrame(0.0001f);

        Assert.Equal(LotteryView.RollState.SpeedDown, view.curState);
        // The slow-down starts from what is left of the turn: 360 - 100 = 260.
        Assert.InRange(view.tempAngle, 259.9f, 260.1f);
    }
}
