using System.Numerics;

namespace MergeOrbit.Screens.Hall;

using MergeOrbit.Rewards.Effects;

/// <summary>
/// The look of the hall's reward layer on the 750 x 1334 canvas, drawn under the combo counter and the warning.
/// Open: the voucher and coin counters under the HUD strip (where the effects layer flies its icons), the quest
/// reward bar below them, the bubbles over the top right of the board, and the check-in, coin bank and lottery
/// buttons along the bottom, clear of the board's middle. Closed: one coin counter, the lottery button in the
/// lottery's place. Each layout carries its own settings button in the strip's right end. The closed layout shows
/// until the red-packet module says which one the game runs with. Its colours and currency icons are the reward
/// panels' own, so the entry points read as part of that family.
/// </summary>
public static class HallRewardLayout
{
    public static readonly Color QuestTrack = Color.FromBytes(232, 196, 160);
    public static readonly Color GiftColor = Color.FromBytes(214, 40, 52);
    public static readonly Color DotColor = Color.FromBytes(255, 40, 40);
    public static readonly Color CoinBankColor = Color.FromBytes(255, 160, 40);
    public static readonly Color LotteryColor = Color.FromBytes(170, 96, 240);

    /// <summary>Bubble places, the ones the effects layer flies new bubbles to, across the top right of the board.</summary>
    public static readonly Vector2[] BubblePlaces = UiSpawnObjLayout.BubblePlaces;

    private const float CounterY = -200;
    private const float EntryY = 250;

    /// <summary>Builds both layouts under the hall's root and hands them to the view.</summary>
    public static void Build(SceneObject root, HallView hall)
    {
        var openTop = Group(root, "GoldGiftOpenTop");
        var vouchers = Counter(openTop, "CashOutButton", -170, voucher: true, opensWallet: true);
        var coins = Counter(openTop, "CoinExchangeButton", 170, voucher: false, opensWallet: true);
        hall.cashOutBtn = vouchers.GetComponent<Button>();
        hall.coinExchangeBtn = coins.GetComponent<Button>();
        hall.redgiftCountText = CountOf(vouchers);
        hall.coinCountText = CountOf(coins);
        hall.goldRedPoint = Dot(vouchers, 140, 24);
        hall.coinRedPoint = Dot(coins, 140, 24);
        hall.gameSetingButton = SetingButton(openTop, "GameSetingButton");

        var closeTop = Group(root, "GoldGiftCloseTop");
        // The closed counter only shows the coins: there is no wallet to open.
        hall.virtualCoinCountText = CountOf(Counter(closeTop, "VirtualCoinCount", 170, voucher: false, opensWallet: false));
        hall.virtualGameSetingButton = SetingButton(closeTop, "VirtualGameSetingButton");

        hall.hallRewardQuestObj = QuestBar(root, out var item);
        hall.hallRewardArray = new[] { item };

        var bubbles = Group(root, "BubbleRedGift");
        hall.bubbleRedGiftParent = bubbles;
        hall.bubbleBtns = BubblePlaces.Select((place, i) => Bubble(bubbles, i, place)).ToArray();

        var openDown = Group(root, "GoldGiftOpenDown");
        hall.checkInButton = Entry(openDown, "CheckInButton", "签到", GoldGiftArt.Green, -290);
        hall.coinBankOpenButton = Entry(openDown, "CoinBankButton", "存钱罐", CoinBankColor, -150);
        hall.lotteryOpenButton = Entry(openDown, "LotteryButton", "抽奖", LotteryColor, 290);
        hall.checkInRedPoint = EntryDot(hall.checkInButton);
        hall.coinBankRedPoint = EntryDot(hall.coinBankOpenButton).SceneObject;
        hall.lotteryRedPoint = EntryDot(hall.lotteryOpenButton).SceneObject;

        var closeDown = Group(root, "GoldGiftCloseDown");
        hall.virtualLotteryButton = Entry(closeDown, "VirtualLotteryButton", "抽奖", LotteryColor, 290);

        hall.goldGiftOpenTopObj = openTop;
        hall.goldGiftCloseTopObj = closeTop;
        hall.goldGiftOpenDownObj = openDown;
        hall.goldGiftCloseDownObj = closeDown;
        hall.SetGoldGiftSystemOpen(false);
    }

    private static SceneObject Group(SceneObject root, string name) => UiFactory.CreateStretched(root, name).SceneObject;

    /// <summary>A balance pill: the currency's round icon and the count; one that opens the wallet is a button with a gold "提现" tag.</summary>
    private static SceneObject Counter(SceneObject parent, string name, float x, bool voucher, bool opensWallet)
    {
        var pill = UiFactory.CreateImage(parent, name, HallLayout.Strip, Shape("pill", 0.5f), 300, 66);
        Top(pill.RectTransform, x, CounterY);
        if (opensWallet) pill.SceneObject.AddComponent<Button>().TargetGraphic = pill;
        else pill.RaycastTarget = false;

        GoldGiftArt.CurrencyIcon(pill.SceneObject, "Icon", voucher, 56).RectTransform.SetPosition(-116, 0);

        var count = UiFactory.CreateText(pill.SceneObject, "Count", "0", 36, TextAlignment.MiddleLeft, 150, 60);
        count.RectTransform.SetPosition(-4, 0);
        count.Color = GoldGiftArt.Cream;
        count.RaycastTarget = false;

        if (!opensWallet) return pill.SceneObject;
        var tag = UiFactory.CreateImage(pill.SceneObject, "Tag", GoldGiftArt.Gold, Shape("tag", 0.5f), 76, 40);
        tag.RectTransform.SetPosition(104, 0);
        tag.RaycastTarget = false;
        var label = UiFactory.CreateText(tag.SceneObject, "Text", "提现", 24, TextAlignment.MiddleCenter, 76, 40);
        label.Color = GoldGiftArt.Ink;
        label.RaycastTarget = false;
        return pill.SceneObject;
    }

    private static Text CountOf(SceneObject counter) => counter.Find("Count")!.GetComponent<Text>()!;

    /// <summary>The strip's settings button, one per layout, both in the same place.</summary>
    private static Button SetingButton(SceneObject group, string name)
    {
        var button = UiFactory.CreateButton(group, name, "设置", HallLayout.BarColor, Shape("seting", 0.35f), 110, 84);
        // The middle of the HUD strip, which hangs 20 below the top and is 130 tall; its right end.
        Top(button.RectTransform, 282, -85);
        return button;
    }

    /// <summary>The quest reward bar: a cream card with the gift, the tier's amount, what it asks for and its progress.</summary>
    private static SceneObject QuestBar(SceneObject root, out HallRewardQuestObj item)
    {
        var bar = UiFactory.CreateRect(root, "HallRewardQuest", 620, 104);
        Top(bar, 0, -296);

        var card = UiFactory.CreateButton(bar.SceneObject, "Item", null, GoldGiftArt.Cream, Shape("quest", 0.3f), 620, 104);
        item = card.SceneObject.AddComponent<HallRewardQuestObj>();
        item.button = card;

        var gift = UiFactory.CreateImage(card.SceneObject, "Gift", GiftColor, Shape("gift", 0.25f), 76, 76);
        gift.RectTransform.SetPosition(-260, 0);
        gift.RaycastTarget = false;
        var ribbon = UiFactory.CreateText(gift.SceneObject, "Mark", "礼", 40, TextAlignment.MiddleCenter, 76, 76);
        ribbon.Color = GoldGiftArt.Gold;
        ribbon.RaycastTarget = false;
        item.rewardGiftImage = gift.SceneObject;
        // The bounce dips below the rest place: a short stroke keeps the gift on the card.
        item.moveDistance = 12;
        item.duration = 0.5f;

        var amount = UiFactory.CreateText(card.SceneObject, "Amount", "0.0", 40, TextAlignment.MiddleRight, 110, 60);
        amount.RectTransform.SetPosition(-140, 0);
        amount.Color = GiftColor;
        amount.RaycastTarget = false;
        item.rewardCountText = amount;
        var yuan = UiFactory.CreateText(card.SceneObject, "Yuan", "元", 28, TextAlignment.MiddleLeft, 40, 60);
        yuan.RectTransform.SetPosition(-66, -2);
        yuan.Color = GiftColor;
        yuan.RaycastTarget = false;

        var text = UiFactory.CreateText(card.SceneObject, "Text", string.Empty, 28, TextAlignment.MiddleLeft, 340, 44);
        text.RectTransform.SetPosition(126, 18);
        text.Color = GoldGiftArt.Ink;
        text.RaycastTarget = false;
        item.rewardText = text;

        var track = UiFactory.CreateImage(card.SceneObject, "Track", QuestTrack, Shape("quest_track", 0.5f), 340, 20);
        track.RectTransform.SetPosition(126, -24);
        track.RaycastTarget = false;
        var fill = UiFactory.CreateFilledImage(track.SceneObject, "Bar", GoldGiftArt.Voucher, FillMethod.Horizontal, 340, 20);
        fill.Sprite = Shape("quest_bar", 0.5f);
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        item.rewardBar = fill;

        card.SceneObject.SetActive(false);
        return bar.SceneObject;
    }

    /// <summary>One bubble: a holder (what shows and hides) with the round red "红包" button in it.</summary>
    private static Button Bubble(SceneObject parent, int index, Vector2 place)
    {
        var holder = UiFactory.CreateRect(parent, "Bubble" + index.ToString(global::System.Globalization.CultureInfo.InvariantCulture), 110, 110);
        holder.SetPosition(place.X, place.Y);
        var button = UiFactory.CreateButton(holder.SceneObject, "Button", null, GoldGiftArt.Voucher, Round("bubble"), 110, 110);
        var shine = UiFactory.CreateImage(button.SceneObject, "Shine", Color.FromBytes(255, 255, 255, 90), Round("shine"), 34, 22);
        shine.RectTransform.SetPosition(-26, 34);
        shine.RaycastTarget = false;
        var label = UiFactory.CreateText(button.SceneObject, "Text", "红包", 32, TextAlignment.MiddleCenter, 110, 50);
        label.Color = GoldGiftArt.Gold;
        label.RaycastTarget = false;
        return button;
    }

    /// <summary>A round entry button along the bottom with its name on it.</summary>
    private static Button Entry(SceneObject parent, string name, string label, Color color, float x)
    {
        var button = UiFactory.CreateButton(parent, name, label, color, Round("entry"), 124, 124);
        button.RectTransform.SetAnchor(0.5f, 0f).SetPivot(0.5f, 0.5f).SetPosition(x, EntryY);
        if (button.SceneObject.Find("Text")?.GetComponent<Text>() is { } text)
        {
            text.Color = Color.White;
            text.FontSize = label.Length > 2 ? 28 : 34;
        }

        return button;
    }

    private static Image EntryDot(Button entry) => Dot(entry.SceneObject, 46, 46);

    /// <summary>A red dot on a widget's upper right, hidden until its reply says there is something to collect.</summary>
    private static Image Dot(SceneObject parent, float x, float y)
    {
        var dot = UiFactory.CreateImage(parent, "RedPoint", DotColor, Round("dot"), 28, 28);
        dot.RectTransform.SetPosition(x, y);
        dot.RaycastTarget = false;
        dot.SceneObject.SetActive(false);
        return dot;
    }

    private static void Top(RectTransform rect, float x, float y)
    {
        rect.SetAnchor(0.5f, 1f);
        rect.SetPivot(0.5f, 0.5f);
        rect.SetPosition(x, y);
    }

    private static Sprite Shape(string name, float cornerRadius) =>
        Sprite.FromShape("hall/" + name, SpriteShape.RoundedRectangle, Color.White, Vector2.Zero, cornerRadius);

    private static Sprite Round(string name) => Sprite.FromShape("hall/" + name, SpriteShape.Ellipse, Color.White, Vector2.Zero);
}
