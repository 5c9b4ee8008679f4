/*
 * Runs the coin bank inside a whole game, with bank states either canned through Bank or built up
 * by opened packets on the local server. Start waits out the fetch the game makes by itself, and
 * Open then raises the panel and lets the back button return. A collect is started by the button
 * or by raising its request event directly, which reaches the rule behind the button. The outcome
 * shows in the reward popup, the count of collect requests and, in the last scenario, the wallet.
 */
using MergeOrbit.Frame.Views;
using MergeOrbit.Adverts;
using MergeOrbit.Frame;
using MergeOrbit.Protocol;
using MergeOrbit.Rewards.CoinBank;
using MergeOrbit.Rewards.GoldGift;
using MergeOrbit.Testing;
using Microsoft.Extensions.Time.Testing;

namespace MergeOrbit.Game.Tests.Rewards;

/// <summary>The coin bank against the local server: its two looks, the back button's delay, and a collect booked before it is shown, once.</summary>
public sealed class CoinBankTests : IDisposable
{
    private GoldGiftGame _game = null!;

    public void Dispose() => _game?.Dispose();

    private CoinBankView View => _game.Panel<CoinBankView>()!;

    private int Collects => _game.Sent<CsCoinBankReceiveReward>();

    private void Start(Action<MergeOrbit.LocalServer.LocalServerOptions>? server = null)
    {
        _game = new GoldGiftGame(configureServer: server);
        // The game fetches the bank once by itself. Waiting for that reply keeps it from being
        // taken for the answer to a later Open.
        _game.RunUntil(() => _game.Count(AppEventType.CoinBankGetCoinBankInfoResp) >= 1, "the bank fetched at game start");
    }

    /// <summary>
    /// State 2 is a bank ready to collect and state 1 one that is not yet due. The first saved
    /// amount shows as gold and the second as coin.
    /// </summary>
    private static string Bank(int state, int gold, int coin) =>
        $"{{\"coinBank\":{{\"stateCode\":{state},\"savedExp1\":{gold},\"savedExp2\":{coin}}}}}";

    /// <summary>Opens the bank, waits for its info and for the back button to come back.</summary>
    private void Open()
    {
        // The fetch at game start has already raised this event, so the wait must ask for more
        // than the present count.
        var before = _game.Count(AppEventType.CoinBankGetCoinBankInfoResp);
        _game.Raise(AppEventType.CoinBankOpenCoinBnakPanel);
        _game.RunUntil(() => _game.Count(AppEventType.CoinBankGetCoinBankInfoResp) > before, "the bank's info");
        _game.RunFor(CoinBankView.BackButtonDelay + 0.1);
    }

    [Fact]
    public void A_full_bank_is_collected_once_and_the_reward_popup_opens_on_the_booked_reply_with_the_amounts_sent()
    {
        Start();
        _game.Answer(AppMessageType.coinBank_getCoinBankInfo, Bank(2, 1200, 300));
        // The collect reply holds an emptied bank, so the 1200 and 300 expected in the popup
        // cannot come from it; they are the amounts the bank held when the request was sent.
        _game.Answer(AppMessageType.coinBank_receiveReward, Bank(1, 0, 0));
        Open();

        Assert.Equal(("1200", "300"), (View.goldText!.Content, View.coinText!.Content));
        Assert.Equal((true, false), (View.meetButton!.ActiveSelf, View.unmeetButton!.ActiveSelf));
        Assert.Equal(CoinBankMediator.MeetMessage, View.messageText!.Content);

        _game.Ui.Click(View.meetButton);
        // Directly after the press the popup must still be closed and the button disabled, as
        // nothing has been answered yet.
        Assert.False(_game.Shown<GoldGiftRewardView>());
        Assert.False(View.MeetButtonWidget!.Interactable);
        // Raising the event goes round the disabled button, so one request in total shows that the
        // collect itself refuses a repeat, here while waiting and below once the popup is open.
        _game.Raise(AppEventType.CoinBankReceiveRequest);
        _game.RunUntil(() => _game.Shown<GoldGiftRewardView>(), "the reward popup");
        _game.Raise(AppEventType.CoinBankReceiveRequest);
        _game.RunFor(1);

        var popup = _game.Panel<GoldGiftRewardView>()!;
        Assert.Equal(("+300", "+1200"), (popup.coinText!.Content, popup.goldText!.Content));
        Assert.True(popup.isPopPanel);
        Assert.Equal(1, Collects);
        Assert.Contains(_game.Inner.Events, e => e.Type == AppEventType.GoldGiftIsPopPanel && Equals(e.Data, true));

        // Confirming pops the popup off the bank and asks for the bank again.
        var infos = _game.Sent<CsCoinBankGetCoinBankInfo>();
        _game.Ui.Click(popup.rightButton!);
        _game.RunFor(0.5);
        Assert.Equal(infos + 1, _game.Sent<CsCoinBankGetCoinBankInfo>());
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.True(View.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_server_error_in_answer_to_a_collect_shows_nothing_and_lets_the_player_try_again()
    {
        Start();
        _game.Answer(AppMessageType.coinBank_getCoinBankInfo, Bank(2, 10, 20));
        _game.Server.Faults.ReplyWithError(AppMessageType.coinBank_receiveReward, "1001", "系统繁忙");
        Open();

        _game.Ui.Click(View.meetButton!);
        _game.RunUntil(() => _game.Count(AppEventType.SystemNotice) >= 1, "the server error");
        // The canned info still says state 2, so the refreshed bank offers its button again and
        // the second press can send.
        _game.RunUntil(() => View.MeetButtonWidget!.Interactable, "the bank refreshed");
        _game.RunFor(1);
        Assert.False(_game.Shown<GoldGiftRewardView>());

        _game.Ui.Click(View.meetButton!);
        _game.RunUntil(() => Collects == 2, "a second collect");
    }

    [Fact]
    public void A_bank_not_yet_due_says_come_back_tomorrow_and_sends_no_collect()
    {
        Start();
        _game.Answer(AppMessageType.coinBank_getCoinBankInfo, Bank(1, 50, 20));
        Open();

        Assert.Equal((false, true), (View.meetButton!.ActiveSelf, View.unmeetButton!.ActiveSelf));
        Assert.Equal(CoinBankMediator.UnmeetMessage, View.messageText!.Content);
        _game.Ui.Click(View.unmeetButton);
        Assert.Contains("请明日再来", _game.Toasts());
        // The request is raised without the button, so that the state itself has to stop it.
        _game.Raise(AppEventType.CoinBankReceiveRequest);
        _game.RunFor(1);
        Assert.Equal(0, Collects);
    }

    [Fact]
    public void The_back_button_is_missing_for_two_seconds_after_each_showing()
    {
        Start();
        _game.Raise(AppEventType.CoinBankOpenCoinBnakPanel);
        // The scene object is fetched once and checked through all showings, so it must stay the
        // same object when the panel reopens.
        var back = View.backButton!.SceneObject;
        Assert.False(back.ActiveSelf);
        _game.RunFor(CoinBankView.BackButtonDelay - 0.2);
        Assert.False(back.ActiveSelf);
        // This brings the total to 0.1 seconds past the delay, after a check 0.2 seconds before
        // its end.
        _game.RunFor(0.3);
        Assert.True(back.ActiveSelf);

        _game.Ui.Click(View.backButton!);
        Assert.False(View.SceneObject.ActiveSelf);
        _game.Raise(AppEventType.CoinBankOpenCoinBnakPanel);
        Assert.False(back.ActiveSelf);
        _game.RunFor(1);
        // Showing the open panel again restarts the delay. After the next run, the delay plus 0.5
        // seconds have passed since the previous showing, yet the button must still be hidden; the
        // last 0.7 seconds end 0.2 past the new delay.
        _game.Raise(AppEventType.CoinBankOpenCoinBnakPanel);
        _game.RunFor(CoinBankView.BackButtonDelay - 0.5);
        Assert.False(back.ActiveSelf);
        _game.RunFor(0.7);
        Assert.True(back.ActiveSelf);
    }

    [Fact]
    public void Adverts_fill_the_bank_and_it_pays_into_the_wallet_on_a_later_server_day()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 12, 1, 10, 0, 0, TimeSpan.Zero));
        Start(o => o.TimeProvider = clock);
        var sender = _game.Get<GoldGiftMessageSender>();
        var packets = _game.Count(AppEventType.GoldReceivePacketResp);
        sender.CsGoldOpenPacket(new AdTicket(1, null).ToJsonString());
        sender.CsGoldOpenPacket(new AdTicket(1, null).ToJsonString());
        _game.RunUntil(() => _game.Count(AppEventType.GoldReceivePacketResp) >= packets + 2, "two packets opened");
        _game.RunFor(Panel.ReplyPressGuardSeconds + 0.1);
        _game.Ui.Click(_game.Panel<GoldGiftRewardView>()!.rightButton!);
        Open();
        // The amounts are kept as shown on the first day, because the popup and the wallet are
        // compared with them after the collect has emptied the bank.
        var (gold, coin) = (View.goldText!.Content, View.coinText!.Content);
        Assert.True(View.unmeetButton!.ActiveSelf);
        Assert.NotEqual("0", gold);

        _game.Ui.Click(View.backButton!);
        clock.Advance(TimeSpan.FromDays(1));
        Open();
        Assert.True(View.meetButton!.ActiveSelf);
        // Holding this reference works as a snapshot only while a reply replaces the manager's
        // wallet object. If it were updated in place, both differences below would be 0.
        var wallet = _game.Get<GoldGiftManager>().wallet!;
        _game.Ui.Click(View.meetButton);
        _game.RunUntil(() => _game.Shown<GoldGiftRewardView>(), "the reward popup");
        var popup = _game.Panel<GoldGiftRewardView>()!;
        Assert.Equal(("+" + coin, "+" + gold), (popup.coinText!.Content, popup.goldText!.Content));
        _game.RunFor(Panel.ReplyPressGuardSeconds + 0.1);
        _game.Ui.Click(popup.rightButton!);
        // The return of unmeetButton marks the arrival of the emptied bank, so the zero texts are
        // not read too early.
        _game.RunUntil(() => View.unmeetButton.ActiveSelf, "the emptied bank");

        var after = _game.Get<GoldGiftManager>().wallet!;
        // Gold is paid into coinAngel and coin into coinBeauty.
        Assert.Equal((int.Parse(gold, global::System.Globalization.CultureInfo.InvariantCulture), int.Parse(coin, global::System.Globalization.CultureInfo.InvariantCulture)), (after.coinAngel - wallet.coinAngel, after.coinBeauty - wallet.coinBeauty));
        Assert.Equal(("0", "0"), (View.goldText.Content, View.coinText.Content));
        Assert.Equal(1, Collects);
    }
}
