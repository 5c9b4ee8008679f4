/*
 * Runs the game against the local server with its reward economy on or off and compares the hall
 * with the wallet and tiers the manager received. With the economy on, bubbles appear up to three
 * and a tap on one opens a packet offer. With it off, the closed layout shows the coin balance and
 * no bubble is spawned. Replies take time, so both tests wait for one before reading the hall.
 */
using MergeOrbit.Game.Tests.Rewards;

namespace MergeOrbit.Game.Tests.Screens;

using MergeOrbit.Frame;
using MergeOrbit.Protocol;
using MergeOrbit.Rewards.GoldGift;
using MergeOrbit.Screens.Hall;

/// <summary>The hall against the local server's reward economy on loopback: what it shows is the server's last word.</summary>
public sealed class HallEconomyTests
{
    [Fact]
    public void With_the_economy_on_bubbles_come_out_a_tap_opens_a_packet_offer_and_the_bar_and_dots_follow_the_servers_tiers()
    {
        using var game = new GoldGiftGame(economyOn: true);
        var hall = game.Game.World.FindComponent<HallView>(includeInactive: true)!;
        game.RunUntil(() => game.Count(AppEventType.GoldQuestListInfoResp) > 0, "the tiers");

        Assert.True(hall.goldGiftOpenTopObj!.ActiveSelf);
        Assert.False(hall.goldGiftCloseTopObj!.ActiveSelf);
        var wallet = game.Get<GoldGiftManager>().wallet!;
        // Compared with the manager's wallet instead of a fixed number, because this test does not
        // script the balance.
        Assert.Equal(wallet.coinAngel.ToString(global::System.Globalization.CultureInfo.InvariantCulture), hall.redgiftCountText!.Content);
        var tiers = game.Get<GoldGiftManager>().quests!;
        var vouchers = tiers.Where(q => q.peGoldPropType == PeGoldPropType.Gold).ToList();
        Assert.NotEmpty(vouchers);
        Assert.Equal(vouchers.Any(q => q.peGoldQuestState == PeGoldQuestState.REWARDABLE), hall.goldRedPoint!.SceneObject.ActiveSelf);
        // The bar's first entry follows the first voucher tier whose state comes before REWARDED
        // in the enum, with its amount shown to one decimal.
        var first = vouchers.First(q => q.peGoldQuestState < PeGoldQuestState.REWARDED);
        var item = hall.hallRewardArray[0];
        Assert.True(item.SceneObject.ActiveInHierarchy);
        Assert.Equal(first.amount.ToString("f1", global::System.Globalization.CultureInfo.InvariantCulture), item.rewardCountText!.Content);

        game.RunUntil(() => hall.bubbleBtnCount == 3, "three bubbles out");
        Assert.True(hall.bubbleBtns[0].SceneObject.ActiveInHierarchy);
        Assert.True(game.Count(AppEventType.GoldGiftStopSpawnBubble) >= 1);

        game.Ui.Click(hall.bubbleBtns[0]);
        Assert.True(game.Shown<GoldGiftAcceptView>());
        Assert.Equal(GoldGiftOpenPacketType.ClickBubble, game.Panel<GoldGiftAcceptView>()!.packetType);
        // The tapped bubble leaves the count, taking it from 3 to 2.
        Assert.Equal(2, hall.bubbleBtnCount);
    }

    [Fact]
    public void With_the_economy_off_the_closed_counter_shows_the_servers_coins_and_no_bubble_comes()
    {
        using var game = new GoldGiftGame(economyOn: false);
        var hall = game.Game.World.FindComponent<HallView>(includeInactive: true)!;
        game.Answer(AppMessageType.goldGift_getWallet, "{\"wallet\":{\"coinAngel\":12,\"coinBeauty\":77}}");
        // Wallet replies have been arriving since the start, so the wait is for one more than this
        // count. The tier list request below also brings a wallet reply.
        var replies = game.Count(AppEventType.GoldWalletInfoResp);
        game.Raise(AppEventType.GoldQuestListInfoRequest);
        game.RunUntil(() => game.Count(AppEventType.GoldWalletInfoResp) > replies, "the wallet");
        // Gives bubbles fifteen seconds to appear, so the zero count at the end means more than a
        // check made too early.
        game.RunFor(15);

        Assert.True(hall.goldGiftCloseTopObj!.ActiveSelf);
        Assert.False(hall.bubbleRedGiftParent!.ActiveSelf);
        // Both counters take the 77 of coinBeauty; the 12 vouchers must not show in either.
        Assert.Equal(("77", "77"), (hall.virtualCoinCountText!.Content, hall.coinCountText!.Content));
        Assert.Equal(0, game.Count(AppEventType.GoldGiftSpawnBubble));
    }
}
