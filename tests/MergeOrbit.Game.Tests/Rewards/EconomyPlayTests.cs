/*
 * Plays one player's path through the reward economy in a full game: two packets, the wallet
 * panel, a withdrawal and its record. The steps build on each other, since the two credits make up
 * the 3000 that the first tier takes, and the record list is opened from the wallet still standing
 * behind the success panel. Server replies are awaited with RunUntil, while RunFor passes fixed
 * screen times.
 */
using MergeOrbit.Frame;
using MergeOrbit.Protocol;
using MergeOrbit.Rewards.GoldGift;

namespace MergeOrbit.Game.Tests.Rewards;

/// <summary>A player's way through the economy against the local server's own figures: packets, the wallet, a withdrawal and its record.</summary>
public sealed class EconomyPlayTests : IDisposable
{
    private readonly GoldGiftGame _game = new(economySettings: EconomyChannelTests.Settings);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Takes one packet from the accept panel to its reward. RunUntilAdvertsReady counts from the
    /// game's start, so on a second call it may add no wait.
    /// </summary>
    private void OpenPacket()
    {
        _game.RunUntilAdvertsReady();
        _game.Raise(AppEventType.GoldOpenAcceptPanelRequest, GoldGiftOpenPacketType.AudoJump);
        _game.Ui.Click(_game.Panel<GoldGiftAcceptView>()!.openGoldGiftBtn!);
        _game.RunUntil(() => _game.Shown<GoldGiftRewardView>(), "the reward popup");
        // The demo advert's screen stays up for two seconds.
        _game.RunFor(2.2);
        _game.Ui.Click(_game.Panel<GoldGiftRewardView>()!.rightButton!);
    }

    [Fact]
    public void Two_packets_reach_the_first_tier_whose_withdrawal_empties_the_balance_and_is_recorded_under_review()
    {
        OpenPacket();
        // This wait counts from now, after the first packet, unlike the one inside OpenPacket.
        _game.RunFor(MergeOrbit.Adverts.DemoAdsService.NoVideoTime + 0.5);
        OpenPacket();
        var manager = _game.Get<GoldGiftManager>();
        _game.RunUntil(() => manager.wallet is { coinAngel: 3000, coinBeauty: 80 }, "the credit read back from the server");

        _game.Raise(AppEventType.GoldOpenWalletInfoPanelRequest);
        var wallet = _game.Panel<GoldGiftWalletView>()!;
        _game.RunUntil(() => wallet.M_psGoldItem is { questDefId: 1 }, "the first tier selected");
        // 3000 coinAngel reads as 0.30 yuan, so 10000 make one yuan.
        Assert.Equal(("3000", "0.30元"), (wallet.goldText!.Content, wallet.goldResultText!.Content));
        _game.Ui.Click(wallet.withdrawButton!);
        _game.RunUntil(() => _game.Shown<GoldGiftWithdrawVictoryView>(), "the success panel");

        Assert.Equal("0.3", _game.Panel<GoldGiftWithdrawVictoryView>()!.amountText!.Content);
        _game.RunUntil(() => manager.wallet is { coinAngel: 0 }, "the balance after the withdrawal");
        _game.RunUntil(() => wallet.goldText.Content == "0", "the wallet refreshed");

        _game.RunFor(2.2);
        _game.Ui.Click(_game.Panel<GoldGiftWithdrawVictoryView>()!.rightButton!);
        _game.Ui.Click(wallet.withdrawRecordButton!);
        _game.RunUntil(() => _game.Panel<GoldGiftWithdrawRecordView>() is { _recordListView.children.Count: 1 }, "the record");
        _game.RunFor(0.1);
        var row = _game.Panel<GoldGiftWithdrawRecordView>()!._recordListView!.children[0].GetComponent<GoldGiftWithdrawRecordItem>()!;
        Assert.Equal(("红包券0.3元提现", "0.3元"), (row._tittleText!.Content, row._amountText!.Content));
        // The third state child is the look this test takes for a record under review.
        Assert.True(row.stateImge!.Children[2].ActiveSelf);
    }
}
