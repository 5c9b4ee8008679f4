using System.Numerics;

namespace MergeOrbit.Rewards.Effects;


/// <summary>
/// The effects layer's look: a persistent canvas above the popups that never takes the pointer, the icon, text,
/// bubble and toast templates, and the points they fly between. The counter points sit under the hall's top strip,
/// voucher counter left, coin counter right, where the hall shows its balances.
/// </summary>
public static class UiSpawnObjLayout
{
    public const string Name = "UiSpawnObjView";

    /// <summary>Above the popups (toasts explain what a panel refused), below the advert (which covers everything).</summary>
    public const int SortOrder = 500;

    /// <summary>The hall's red-packet bubble places across the top right of the board, in the order they fill.</summary>
    public static readonly Vector2[] BubblePlaces = { new(290, 250), new(165, 280), new(40, 250) };

    public static readonly Color ToastColor = Color.FromBytes(20, 22, 40, 225);
    public static readonly Color VictoryColor = Color.FromBytes(36, 140, 70, 235);

    /// <summary>The layer in the world, kept across scene loads; its view registers with the context when the context has bound.</summary>
    public static UiSpawnObjView Build(EngineWorld world)
    {
        var root = world.CreateObject(Name);
        root.MarkPersistent();
        root.SetActive(false);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;

        var view = root.AddComponent<UiSpawnObjView>();
        view.obj.Add(Icon("VoucherIcon", voucher: true));
        view.obj.Add(Icon("CoinIcon", voucher: false));
        var voucherCounter = Point(root, "VoucherTarget", -170, -200, top: true);
        var coinCounter = Point(root, "CoinTarget", 170, -200, top: true);
        view.targetPos.Add(voucherCounter);
        view.targetPos.Add(coinCounter);
        view.spawnText = FlyingText("AddText", 44, GoldGiftArt.Gold);
        // The "+N" rises to just under its counter's pill (66 high), never onto the counter's own digits.
        view.textHeight = -150;
        view.textEndHeight = -78;

        view.goldGiftBubble = Bubble();
        view.goldGiftBubbleTargetPos = Point(root, "BubbleTarget", BubblePlaces[0].X, BubblePlaces[0].Y, top: false);
        for (var i = 0; i < BubblePlaces.Length; i++)
        {
            view.goldGiftBubbleSlots.Add(Point(root, "BubbleSlot" + i.ToString(global::System.Globalization.CultureInfo.InvariantCulture), BubblePlaces[i].X, BubblePlaces[i].Y, top: false));
        }

        view.spawnHitText = Toast("HintToast", ToastColor);
        view.withdarwVecotyText = Toast("VictoryToast", VictoryColor);
        view.downPos = Point(root, "ToastDown", 0, -260, top: false);
        view.topPos = Point(root, "ToastTop", 0, 120, top: false);

        view.lotteryGoldObj = FlyingText("LotteryVoucher", 48, GoldGiftArt.Voucher);
        view.lotteryCoinObj = FlyingText("LotteryCoin", 48, GoldGiftArt.Coin);
        view.lotterySpawnPos = Point(root, "LotterySpawn", 0, 0, top: false);
        view.goldTargetPos = voucherCounter;
        view.coinTargetPos = coinCounter;

        var hand = UiFactory.CreateImage(root, "Hand", Color.White, Sprite.FromShape("effects/hand", SpriteShape.Ellipse, Color.White, Vector2.Zero), 90, 90);
        hand.RaycastTarget = false;
        var tip = UiFactory.CreateText(hand.SceneObject, "Label", "滑动", 30, TextAlignment.MiddleCenter, 90, 90);
        tip.Color = GoldGiftArt.Ink;
        view.handleObj = hand;
        view.handleLeftPos.AddRange(new[] { Point(root, "HandLeft0", -40, -380, false), Point(root, "HandLeft1", -160, -330, false), Point(root, "HandLeft2", -250, -260, false) });
        view.handleRightPos.AddRange(new[] { Point(root, "HandRight0", 40, -380, false), Point(root, "HandRight1", 160, -330, false), Point(root, "HandRight2", 250, -260, false) });
        root.SetActive(true);
        return view;
    }

    private static SceneObject Point(SceneObject root, string name, float x, float y, bool top)
    {
        var rect = UiFactory.CreateRect(root, name, 10, 10);
        if (top) rect.SetAnchor(0.5f, 1f);
        rect.SetPosition(x, y);
        return rect.SceneObject;
    }

    private static ViewTemplate Icon(string name, bool voucher) => new(name, typeof(UiSpawnGoldIcon), parent =>
    {
        var holder = UiFactory.CreateRect(parent!, name, 64, 64);
        GoldGiftArt.CurrencyIcon(holder.SceneObject, "Icon", voucher, 64);
        holder.SceneObject.AddComponent<UiSpawnGoldIcon>();
        return holder.SceneObject;
    });

    private static ViewTemplate FlyingText(string name, float size, Color color) => new(name, typeof(UiSpawnScoreText), parent =>
    {
        var text = GoldGiftArt.Label(parent!, name, string.Empty, size, color, 260, 70);
        text.SceneObject.AddComponent<UiSpawnScoreText>().text = text;
        return text.SceneObject;
    });

    private static ViewTemplate Toast(string name, Color color) => new(name, typeof(UiSpawnScoreText), parent =>
    {
        var pill = UiFactory.CreateImage(parent!, name, color, GoldGiftArt.Shape("toast", 0.5f), 620, 88);
        pill.RaycastTarget = false;
        var text = GoldGiftArt.Label(pill.SceneObject, "Text", string.Empty, 34, Color.White, 590, 80);
        pill.SceneObject.AddComponent<UiSpawnScoreText>().text = text;
        return pill.SceneObject;
    });

    private static ViewTemplate Bubble() => new("Bubble", typeof(UiSpawnGoldIcon), parent =>
    {
        var bubble = UiFactory.CreateImage(parent!, "Bubble", GoldGiftArt.Voucher, Sprite.FromShape("effects/bubble", SpriteShape.Ellipse, Color.White, Vector2.Zero), 110, 110);
        bubble.RaycastTarget = false;
        var label = GoldGiftArt.Label(bubble.SceneObject, "Label", "红包", 32, GoldGiftArt.Gold, 110, 60);
        label.RaycastTarget = false;
        bubble.SceneObject.AddComponent<UiSpawnGoldIcon>();
        return bubble.SceneObject;
    });
}
