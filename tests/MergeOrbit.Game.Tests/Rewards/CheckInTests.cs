/*
 * Drives the daily check-in through a whole game that each scenario builds with Start, its info
 * and collect replies either canned through Answer or left to the local server. A scenario sets
 * its replies or clock first, then calls Open to fetch and draw the calendar, and then presses
 * entries by their index. Outcomes are read from the view's texts, the raised events, the toasts
 * and the requests sent. The condition line and the bar fill are also checked as plain functions,
 * without a game.
 */
using MergeOrbit.Adverts;
using MergeOrbit.Frame;
using MergeOrbit.LocalServer;
using MergeOrbit.Protocol;
using MergeOrbit.Rewards.CheckIn;
using MergeOrbit.Rewards.GoldGift;
using MergeOrbit.Testing;
using Microsoft.Extensions.Time.Testing;

namespace MergeOrbit.Game.Tests.Rewards;

/// <summary>The daily check-in against the local server: the calendar's texts and bars, the collect rule and one collect at a time.</summary>
public sealed class CheckInTests : IDisposable
{
    /// <summary>
    /// Stays null in the theories that call ProgressMessage or BarFill directly, which is why
    /// Dispose checks for null.
    /// </summary>
    private GoldGiftGame _game = null!;

    public void Dispose() => _game?.Dispose();

    private CheckInView View => _game.Panel<CheckInView>()!;

    private int Collects => _game.Sent<CsCheckInReceiveReward>();

    /// <summary>
    /// The list follows the order of the reply's entries, so an index is a position and not a day:
    /// with entries for days 3 and 4, index 0 is day 3.
    /// </summary>
    private List<CheckInRecodItem> Items => View.GetCheckInItem().ToList();

    private void Start(Action<LocalServerOptions>? server = null) => _game = new GoldGiftGame(configureServer: server);

    /// <summary>
    /// An amount of 0 means a tenth of the day, so day 2 gives 0.2. The invariant culture keeps the
    /// decimal point that JSON needs on machines that write a comma. A null text becomes a bare
    /// null, and any other text goes in unescaped, so it must hold no quotes or backslashes.
    /// </summary>
    private static string Entry(int day, int state, string? text = null, float amount = 0) =>
        $"{{\"dayNumber\":{day},\"displayCashAmount\":{(amount == 0 ? day / 10f : amount).ToString(global::System.Globalization.CultureInfo.InvariantCulture)},\"stateCode\":{state},\"exchangeRequireText\":{(text is null ? "null" : "\"" + text + "\"")}}}";

    private static string CheckIn(int day, int progress, int total, params string[] entries) =>
        $"{{\"dayNumber\":{day},\"progress\":{progress},\"totalProgress\":{total},\"entries\":[{string.Join(",", entries)}]," +
        "\"questDayAmount\":0.3,\"questTotalAmount\":0.6,\"requireTotalAmount\":1,\"requireCheckInDays\":7,\"requireUserLevel\":10}";

    /// <summary>Opens the calendar and waits for its info reply, then for the items to draw.</summary>
    private void Open()
    {
        // Events add up over the whole game, so the count is taken before the panel is raised.
        // Without it, a second Open would be satisfied by the reply to the first.
        var before = _game.Count(AppEventType.CheckInInfoResp);
        _game.Raise(AppEventType.CheckInOpenInfoPanel);
        _game.RunUntil(() => _game.Count(AppEventType.CheckInInfoResp) > before, "the calendar's info");
        _game.RunFor(0.1);
    }

    /// <summary>
    /// An entry not yet collected shows unmeetButton, whether it can be collected or not;
    /// meetButton takes its place once the entry is collected.
    /// </summary>
    private void Collect(int index) => _game.Ui.Click(Items[index].unmeetButton!);

    /// <summary>
    /// The event count is per reply and not per day: at 5 of 5, two openings raise it twice.
    /// Progress beyond the target, 7 of 5, reads the same as reaching it.
    /// </summary>
    public static TheoryData<int, int, string, int> Progress => new()
    {
        // progress, target, line, CheckInProgressSuccess raised by two replies
        { 3, 5, "今日进度3/5", 0 },
        { 5, 5, "今日已打卡", 2 },
        { 7, 5, "今日已打卡", 2 },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void The_progress_line_counts_towards_the_days_target_and_every_reply_that_reaches_it_tells_the_tracker(int progress, int total, string line, int successes)
    {
        Start();
        _game.Answer(AppMessageType.checkIn_getCheckInInfo, "{\"checkInInfo\":" + CheckIn(2, progress, total, Entry(1, 3), Entry(2, 2)) + "}");
        Open();
        Open();

        Assert.Equal(line, View.progressDay!.Content);
        Assert.Equal(successes, _game.Count(AppEventType.CheckInProgressSuccess));
        Assert.Equal(("0.6", "2"), (View.tittleMoney!.Content, View.dayNumber!.Content));
        // State 3 shows meetButton and state 2 shows unmeetButton. The amounts are Entry's
        // defaults, 1/10 and 2/10.
        Assert.Equal(new[] { ("0.1元红包", "打卡1天", false, true), ("0.2元红包", "打卡2天", true, false) },
            Items.Select(i => (i.displayCashAmount!.Content, i.dayNumber!.Content, i.unmeetButton!.ActiveSelf, i.meetButton!.ActiveSelf)));
    }

    /// <summary>
    /// The first unmet condition decides the line. 0.6 of 1 names the amounts although 4 days of 7
    /// are also short; 1 of 1 moves on to the days; 7 of 7 days leaves the level.
    /// </summary>
    public static TheoryData<float, float, float, int, int, string> Messages => new()
    {
        // gathered, needed, today's reward, days, days needed, line
        { 0.6f, 1, 0.3f, 4, 7, "今日打卡奖励0.3元，满1可提现" },
        { 1, 1, 0.3f, 4, 7, "奖励已达上限，打卡7天可提现" },
        { 1, 1, 0.3f, 7, 7, "奖励已达上限，10级可提现" },
        { 12.5f, 20, 0.1f, 1, 7, "今日打卡奖励0.1元，满20可提现" },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void The_condition_line_names_todays_reward_then_the_days_then_the_level(float gathered, float needed, float today, int days, int daysNeeded, string line)
    {
        var info = new PsQuorCheckIn
        {
            questTotalAmount = gathered, requireTotalAmount = needed, questDayAmount = today, dayNumber = days, requireCheckInDays = daysNeeded,
            requireUserLevel = 10,
        };

        Assert.Equal(line, CheckInMediator.ProgressMessage(info));
    }

    /// <summary>
    /// Day 3 towards day 7 fills 3/7, and day 3 towards day 1 is capped at 1. An entry day of zero
    /// or less counts as full, where a plain quotient would give NaN for 0/0 or -2 for 4/-2. A
    /// negative player's day gives an empty bar.
    /// </summary>
    public static TheoryData<int, int, float> Bars => new()
    {
        // player's day, entry's day, fill
        { 3, 1, 1f },
        { 3, 2, 1f },
        { 3, 7, 3f / 7 },
        { 0, 5, 0f },
        { 2, 0, 1f },
        { 0, 0, 1f },
        { -1, 3, 0f },
        { 4, -2, 1f },
    };

    [Theory]
    [MemberData(nameof(Bars))]
    public void A_day_bar_fills_towards_its_entrys_day_and_stays_within_empty_and_full(int playerDay, int entryDay, float fill) =>
        Assert.Equal(fill, CheckInRecodItem.BarFill(playerDay, entryDay), 5);

    [Fact]
    public void The_calendar_bars_at_day_three_are_full_full_and_three_sevenths_and_a_day_zero_entry_is_full()
    {
        Start();
        // The day zero entry gets its amount explicitly, since a tenth of its day would be 0.
        _game.Answer(AppMessageType.checkIn_getCheckInInfo, "{\"checkInInfo\":" + CheckIn(3, 0, 5, Entry(1, 3), Entry(2, 2), Entry(7, 0), Entry(0, 2, amount: 0.05f)) + "}");
        Open();

        Assert.Equal(new[] { 1f, 1f, 3f / 7, 1f }, Items.Select(i => i.dayBar!.FillAmount), new FloatTolerance());
    }

    [Theory]
    [InlineData("打卡满3天可领取", "打卡满3天可领取")]
    [InlineData(null, "未满足提现条件")]
    public void An_entry_beyond_the_players_days_answers_with_its_own_text_and_sends_nothing(string? text, string toast)
    {
        Start();
        // Day 3 has state 2, the same state as a collectable entry, so it is the player's day 2
        // that refuses it.
        _game.Answer(AppMessageType.checkIn_getCheckInInfo, "{\"checkInInfo\":" + CheckIn(2, 0, 5, Entry(3, 2, text), Entry(4, 1, "锁定")) + "}");
        Open();

        Collect(0);
        // Toasts are read before the second press, so that the first entry's text is checked by
        // itself.
        var shown = _game.Toasts();
        Collect(1);
        _game.RunFor(1);

        Assert.Contains(toast, shown);
        Assert.Equal(new[] { toast, "锁定" }, _game.Inner.Events.Where(e => e.Type == AppEventType.CoinBankReceiveDefeatedText).Select(e => e.Data));
        Assert.Equal(0, Collects);
    }

    [Fact]
    public void Collecting_todays_entry_twice_sends_one_request_and_shows_one_success_panel_and_one_interstitial()
    {
        Start();
        _game.Answer(AppMessageType.checkIn_getCheckInInfo, "{\"checkInInfo\":" + CheckIn(2, 5, 5, Entry(1, 3), Entry(2, 2)) + "}");
        _game.Answer(AppMessageType.checkIn_receiveReward, "{\"dayNumber\":2,\"checkInInfo\":" + CheckIn(2, 5, 5, Entry(1, 3), Entry(2, 3)) + "}");
        Open();
        // Both baselines are taken after Open, so the differences below belong to the collect
        // alone.
        var infos = _game.Sent<CsCheckInInfo>();
        var interstitials = _game.Interstitials;

        Collect(1);
        // No frame runs between the two presses, so the second one arrives while the first request
        // is still unanswered.
        Collect(1);
        _game.RunUntil(() => _game.Count(AppEventType.CheckInReceiveRewardResp) >= 1, "the collect reply");
        _game.RunFor(2);

        var sent = Assert.Single(_game.Inner.SentOf<CsCheckInReceiveReward>());
        // The request carries the entry's day, 2, and not its index, 1.
        Assert.Equal(2, sent.dayNumber);
        var panel = Assert.Single(_game.Inner.Events, e => e.Type == AppEventType.GlodGiftOpenWithdrawVictoryPanel);
        Assert.Equal(0.2f, Assert.IsType<float>(panel.Data));
        Assert.True(_game.Shown<GoldGiftWithdrawVictoryView>());
        Assert.Equal(interstitials + 1, _game.Interstitials);
        Assert.Equal(infos + 1, _game.Sent<CsCheckInInfo>());
    }

    /// <summary>
    /// In order: no check-in info at all, info without entries, the pressed entry still in state 2,
    /// and an entry shown as rewarded while the reply names day 3 instead of the pressed day 2.
    /// </summary>
    public static TheoryData<string> UnbookedReplies => new()
    {
        "{\"dayNumber\":2}",
        "{\"dayNumber\":2,\"checkInInfo\":{\"dayNumber\":2}}",
        "{\"dayNumber\":2,\"checkInInfo\":" + CheckIn(2, 5, 5, Entry(1, 3), Entry(2, 2)) + "}",
        "{\"dayNumber\":3,\"checkInInfo\":" + CheckIn(2, 5, 5, Entry(1, 3), Entry(2, 3)) + "}",
    };

    [Theory]
    [MemberData(nameof(UnbookedReplies))]
    public void A_collect_reply_that_does_not_show_the_entry_rewarded_shows_no_success_and_frees_the_next_collect(string reply)
    {
        Start();
        _game.Answer(AppMessageType.checkIn_getCheckInInfo, "{\"checkInInfo\":" + CheckIn(2, 5, 5, Entry(1, 3), Entry(2, 2)) + "}");
        _game.Answer(AppMessageType.checkIn_receiveReward, reply);
        Open();
        var interstitials = _game.Interstitials;

        Collect(1);
        _game.RunUntil(() => _game.Count(AppEventType.CheckInReceiveRewardResp) >= 1, "the collect reply");
        Collect(1);
        // A second request can go out only if the first reply ended the collect in flight, so
        // reaching two is the proof.
        _game.RunUntil(() => Collects == 2, "a second collect");
        _game.RunFor(1);

        Assert.Equal(0, _game.Count(AppEventType.GlodGiftOpenWithdrawVictoryPanel));
        Assert.Equal(interstitials, _game.Interstitials);
    }

    [Fact]
    public void A_server_error_frees_the_collect_in_flight_and_the_general_withdraw_button_says_the_condition_is_unmet()
    {
        Start();
        _game.Answer(AppMessageType.checkIn_getCheckInInfo, "{\"checkInInfo\":" + CheckIn(2, 5, 5, Entry(2, 2)) + "}");
        _game.Server.Faults.ReplyWithError(AppMessageType.checkIn_receiveReward, "1001", "系统繁忙");
        Open();

        Collect(0);
        // The failed collect is recognised by its system notice, as the error comes in place of a
        // collect reply.
        _game.RunUntil(() => _game.Count(AppEventType.SystemNotice) >= 1, "the server error");
        Collect(0);
        _game.RunUntil(() => Collects == 2, "a second collect");
        _game.Ui.Click(View.withdrawButton!);

        Assert.Contains("未满足提现条件", _game.Toasts());
        Assert.Equal(0, _game.Count(AppEventType.GlodGiftOpenWithdrawVictoryPanel));
    }

    [Fact]
    public void An_entry_is_collected_on_the_server_day_it_becomes_reachable()
    {
        // The server takes its day from this clock, so the test decides when the next day begins.
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 12, 1, 10, 0, 0, TimeSpan.Zero));
        Start(o => o.TimeProvider = clock);
        WatchAdverts(5);
        Open();
        Assert.Equal(("1", "今日已打卡"), (View.dayNumber!.Content, View.progressDay!.Content));

        // Index 1 is the day 2 entry. It is refused while the player's day is 1, and the same
        // press is accepted after the clock moves on and five more packets are opened.
        Collect(1);
        _game.RunFor(1);
        Assert.Contains("打卡满2天可领取", _game.Toasts());
        Assert.Equal(0, Collects);

        clock.Advance(TimeSpan.FromDays(1));
        WatchAdverts(5);
        Open();
        Collect(1);
        _game.RunUntil(() => _game.Shown<GoldGiftWithdrawVictoryView>(), "the success panel");
        _game.RunUntil(() => Items[1].meetButton!.ActiveSelf, "day 2 shown as collected");

        Assert.Equal(1, Collects);
        Assert.Equal(0.2f, (float)_game.Inner.Events.Single(e => e.Type == AppEventType.GlodGiftOpenWithdrawVictoryPanel).Data!);
        Assert.Equal("2", View.dayNumber.Content);
    }

    /// <summary>Rewarded adverts paid through tickets, as red packets do: each counts towards the day's check-in.</summary>
    private void WatchAdverts(int count)
    {
        var before = _game.Count(AppEventType.GoldReceivePacketResp);
        var sender = _game.Get<GoldGiftMessageSender>();
        // All requests are sent before any reply is awaited; the wait below then needs count more
        // replies than there were before.
        for (var i = 0; i < count; i++) sender.CsGoldOpenPacket(new AdTicket(1, null).ToJsonString());
        _game.RunUntil(() => _game.Count(AppEventType.GoldReceivePacketResp) >= before + count, $"{count} packets opened");
        // The packets can leave their reward popup open, so it is closed before the caller goes on
        // to the calendar.
        if (_game.Shown<GoldGiftRewardView>()) _game.Ui.Click(_game.Panel<GoldGiftRewardView>()!.rightButton!);
    }

    private sealed class FloatTolerance : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) < 1e-4f;

        /// <summary>
        /// Floats that differ slightly can be equal here, and equal values must share a hash code;
        /// a constant is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
