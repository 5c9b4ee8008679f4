/*
 * Drives the reward effects layer by raising events on a started game, or by calling the layer
 * directly, and reads the scene objects that appear. Each test builds its own GoldGiftGame,
 * because the economy switch is fixed before the game starts. Raise takes effect at once, so
 * several checks look at the layer with no frame run in between. Timed checks count from a noted
 * start or event time and look shortly before and after a limit.
 */
using System.Numerics;
using MergeOrbit.Adverts;
using MergeOrbit.Frame;
using MergeOrbit.Rewards.Effects;
using MergeOrbit.Rewards.GoldGift;

namespace MergeOrbit.Game.Tests.Rewards;

/// <summary>The reward effects layer in the started game: toasts and their gate, the fly-ins, the lottery prize and the hand.</summary>
public sealed class EffectsLayerTests : IDisposable
{
    private GoldGiftGame? _game;

    /// <summary>
    /// The field stays null if building the game throws, hence the conditional call.
    /// </summary>
    public void Dispose() => _game?.Dispose();

    [Fact]
    public void Hints_within_a_second_of_the_last_one_shown_are_dropped_and_each_shown_one_rises_for_two_seconds()
    {
        _game = new GoldGiftGame();
        var start = _game.Now;
        _game.Raise(AppEventType.CoinBankReceiveDefeatedText, "第一条");
        // Toasts are listed oldest first, so the last one is the toast just raised. Its position
        // is kept now because the transform moves on with the frames.
        var first = _game.Layer.toastLayer!.Children.Last(c => c.Name == "HintToast").Transform;
        var from = first.Position;
        _game.Inner.RunUntilTime(start + 0.5);
        _game.Raise(AppEventType.CoinBankReceiveDefeatedText, "第二条");
        // The third hint comes 1.2 s after the first but 0.7 s after the dropped one. It shows
        // because the gate counts from the last hint shown; a dropped hint does not restart it.
        _game.Inner.RunUntilTime(start + 1.2);
        _game.Raise(AppEventType.CoinBankReceiveDefeatedText, "第三条");

        Assert.Equal(new[] { "第一条", "第三条" }, _game.Toasts());
        Assert.True(first.Position.Y > from.Y, "the first toast rises");
        // At 2.2 s the first toast has outlived its two seconds, while the third is 1.0 s old and
        // still up.
        _game.Inner.RunUntilTime(start + 2.2);
        Assert.Equal(new[] { "第三条" }, _game.Toasts());
    }

    [Fact]
    public void The_hints_the_game_raises_today_reach_the_screen_and_the_success_toast_has_its_own_look()
    {
        _game = new GoldGiftGame();
        var texts = new List<string>();
        // Gathers what is on the layer at this moment. A toast lives two seconds and the steps are
        // 1.1 s apart, so the same text can be gathered twice; the Distinct below removes the
        // repeats.
        void Seen(string template) => texts.AddRange(_game!.Toasts(template));

        _game.Raise(AdsEventType.RewardVideoOverMaxTime);
        Seen("HintToast");
        // 1.1 s clears the one-second gate, without which the next hint would be dropped.
        _game.RunFor(1.1);
        _game.Raise(AppEventType.SystemNotice, new MergeOrbit.Protocol.ScSystemError { code = "131005", message = "x" });
        Seen("HintToast");
        _game.RunFor(1.1);
        _game.Raise(AppEventType.SystemHint, "请选择账号");
        Seen("HintToast");
        _game.RunFor(1.1);
        _game.Raise(AppEventType.GoldShowWithdrawDefeatedHitText, "余额不足，无法提现");
        // Raised in the same moment as the hint before it and still shown, so the success toast is
        // not held back by that hint's gate.
        _game.Raise(AppEventType.CoinBankReceiveVictoryText);

        Assert.Equal(new[] { "今日广告次数已达上限，请明日再来", "今日提现次数已达上限，请明天再提", "请选择账号" }, texts.Distinct());
        Assert.Contains("余额不足，无法提现", _game.Toasts());
        Assert.Equal(new[] { "提现成功，请注意查收" }, _game.Toasts("VictoryToast"));
    }

    [Fact]
    public void A_blank_hint_shows_nothing_and_leaves_the_gate_open()
    {
        _game = new GoldGiftGame();
        // No time passes between the three raises. Had a blank or missing text closed the gate,
        // the third hint would be dropped too.
        _game.Raise(AppEventType.CoinBankReceiveDefeatedText, " ");
        _game.Raise(AppEventType.CoinBankReceiveDefeatedText);
        _game.Raise(AppEventType.CoinBankReceiveDefeatedText, "有内容");

        Assert.Equal(new[] { "有内容" }, _game.Toasts());
    }

    [Fact]
    public void A_one_kind_fly_in_sends_eight_icons_to_their_counter_then_one_text_per_gain()
    {
        _game = new GoldGiftGame();
        var layer = _game.Layer;
        // The values are set before the spawn call. Just one of the two is a gain, so a single +30
        // is expected on the coin counter and nothing on the gold one.
        layer.SetScoreValue(0, 30);
        layer.AppointSpawnFun(SpawnType.Coin);
        // One icon leaves a frame (they are 0.02 s apart, less than a frame); all eight are out well before the first lands.
        _game.RunFor(0.3);

        var icons = layer.SceneObject.Children.Where(c => c.Name == "CoinIcon").ToList();
        Assert.Equal(8, icons.Count);
        Assert.Equal(0, _game.Flying("VoucherIcon"));
        var target = layer.targetPos[(int)SpawnType.Coin].Transform.Position;
        // The distances are summed because the icons left at different times; the total must
        // shrink while they fly.
        var before = icons.Select(i => Vector3.Distance(i.Transform.Position, target)).Sum();
        _game.RunFor(0.1);
        Assert.True(icons.Select(i => Vector3.Distance(i.Transform.Position, target)).Sum() < before);

        // The texts come 0.5 s after the last icon left and rise for 0.2 s.
        var counter = layer.targetPos[(int)SpawnType.Coin];
        _game.Host.RunUntil(() => counter.Children.Count > 0, 60, "the +N text");
        Assert.Equal(new[] { "+30" }, counter.Children.Select(c => c.GetComponent<UiSpawnScoreText>()!.text!.Content));
        Assert.Empty(layer.targetPos[(int)SpawnType.Gold].Children);
        _game.RunFor(0.5);
        Assert.Equal(0, _game.Flying("CoinIcon"));
    }

    /// <summary>
    /// Economy switch, prize kind and expected template. The last row is the special case: a Gold
    /// prize with the economy off must still fly as a coin.
    /// </summary>
    public static TheoryData<bool, SpawnType, string> Prizes => new()
    {
        { true, SpawnType.Coin, "LotteryCoin" },
        { true, SpawnType.Gold, "LotteryVoucher" },
        { false, SpawnType.Gold, "LotteryCoin" },
    };

    [Theory]
    [MemberData(nameof(Prizes))]
    public void A_lottery_prize_flies_its_text_to_its_counter_and_with_the_economy_off_always_as_coins(bool economyOn, SpawnType kind, string template)
    {
        _game = new GoldGiftGame(economyOn);
        _game.Raise(AppEventType.UiSpawnLotteryReward, new PsUiSpawnLotteryScore { spawnType = kind, price = 50 });

        var prize = _game.Layer.lotterySpawnPos!.Children.Single();
        Assert.Equal(template, prize.Name);
        Assert.Equal("+ 50", prize.GetComponent<UiSpawnScoreText>()!.text!.Content);
        // Its kind shows beside the amount, on a dark backing that reads over the wheel's red and gold.
        Assert.Equal(template == "LotteryCoin" ? GoldGiftArt.Coin : GoldGiftArt.Voucher, prize.Find("Icon")!.GetComponent<MergeOrbit.Platform.Image>()!.Color);
        Assert.True(prize.GetComponent<MergeOrbit.Platform.Image>()!.Color.R < 0.2f, "no dark backing under the prize");
        // The target follows the template and not the kind asked for, so the Gold prize of the
        // economy-off row is measured against the coin counter.
        var target = (template == "LotteryCoin" ? _game.Layer.coinTargetPos : _game.Layer.goldTargetPos)!.Transform.Position;
        _game.RunFor(0.98);
        Assert.True(Vector3.Distance(prize.Transform.Position, target) < 1f);
    }

    [Fact]
    public void A_new_bubble_flies_to_the_hall_only_while_no_gold_gift_popup_is_up()
    {
        _game = new GoldGiftGame();
        // The game's own bubble start may have some in flight: only the ones this case asks for are counted, with
        // no frame between, so none of those lands or joins meanwhile.
        var before = _game.Flying("Bubble");
        _game.Raise(AppEventType.GoldGiftSpawnBubble);
        Assert.Equal(before + 1, _game.Flying("Bubble"));
        Assert.Contains("生成气泡红包", _game.Inner.Lines);

        _game.Raise(AppEventType.GoldCloseGoldGiftPacket);
        // After GoldCloseGoldGiftPacket the same request adds no bubble, so the count stays at
        // before + 1.
        _game.Raise(AppEventType.GoldGiftSpawnBubble);
        Assert.Equal(before + 1, _game.Flying("Bubble"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_hand_shows_once_five_seconds_after_the_start_only_to_a_player_who_has_not_pressed(bool press)
    {
        _game = new GoldGiftGame();
        // Building the game runs on past GameStarted to the first wallet reply, so the five
        // seconds must count from the recorded event time and not from now.
        var started = _game.Inner.TimeOf(AppEventType.GameStarted);
        var hand = _game.Layer.handleObj!.SceneObject;
        Assert.Equal(MergeOrbit.Platform.SpriteShape.Hand, _game.Layer.handleObj.Sprite!.Shape);
        if (press)
        {
            _game.Ui.ClickAt(new Vector2(270, 700));
        }

        // 4.9 s and 5.2 s bracket the five-second mark, leaving room for the length of a frame.
        _game.Inner.RunUntilTime(started + 4.9);
        Assert.False(hand.ActiveSelf);
        _game.Inner.RunUntilTime(started + 5.2);

        Assert.Equal(!press, hand.ActiveSelf);
        Assert.Equal(press ? 0 : 1, _game.Count(AppEventType.UiSpawnHintHandler));
        // With a press there is no hand to follow further. Without one, the next 30 s show that
        // the hand goes away by itself and is not called up again.
        if (press) return;
        _game.RunFor(30);
        Assert.False(hand.ActiveSelf);
        Assert.Equal(1, _game.Count(AppEventType.UiSpawnHintHandler));
    }
}
