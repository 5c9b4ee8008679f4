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

    /// <summary>Above the popups, below the sign-in stand-in and the advert (which cover everything).</summary>
    public const int SortOrder = 500;

    /// <summary>
    /// The toasts' own layer, above every overlay there is (the WeChat stand-in, the adverts): a hint that comes
    /// while one of them is up explains it, so it must not be hidden under it.
    /// </summary>
    public const int ToastSortOrder = 2000;

    /// <summary>
    /// The toasts' band, in canvas units above the bottom edge: under the login panel's agreement line (140 up) and
    /// the hall's entry buttons, where no screen has a button; a toast rises within it.
    /// </summary>
    public const float ToastBandStart = 62;

    public const float ToastBandEnd = 84;

    /// <summary>The hall's red-packet bubble places across the top right of the board, in the order they fill.</summary>
    public static readonly Vector2[] BubblePlaces = { new(290, 250), new(165, 280), new(40, 250) };

    // Opaque, so that nothing behind a toast shows through its text.
    public static readonly Color ToastColor = Color.FromBytes(20, 22, 40);
    public static readonly Color VictoryColor = Color.FromBytes(36, 140, 70);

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
        var toasts = world.CreateObject(Name + "Toasts");
        toasts.MarkPersistent();
        toasts.AddComponent<RectTransform>();
        toasts.AddComponent<Canvas>().SortOrder = ToastSortOrder;
        var toastGroup = toasts.AddComponent<CanvasGroup>();
        toastGroup.BlocksRaycasts = false;
        toastGroup.Interactable = false;
        view.toastLayer = toasts;
        view.downPos = BottomPoint(toasts, "ToastDown", ToastBandStart);
        view.topPos = BottomPoint(toasts, "ToastTop", ToastBandEnd);

        view.lotteryGoldObj = Prize("LotteryVoucher", voucher: true);
        view.lotteryCoinObj = Prize("LotteryCoin", voucher: false);
        view.lotterySpawnPos = Point(root, "LotterySpawn", 0, 0, top: false);
        view.goldTargetPos = voucherCounter;
        view.coinTargetPos = coinCounter;

        // The tutorial hand: a pointing hand, its fingertip on the path; the hand's own image (which the hint's
        // animation fades in to white) is the edge round the skin.
        var handShape = Sprite.FromShape("effects/hand", SpriteShape.Hand, Color.White, Vector2.Zero);
        var hand = UiFactory.CreateImage(root, "Hand", Color.White, handShape, 118, 118);
        hand.RaycastTarget = false;
        hand.RectTransform.SetPivot(0.4f, 0.95f);
        var skin = UiFactory.CreateImage(hand.SceneObject, "Skin", Color.FromBytes(255, 226, 196), handShape, 104, 104);
        skin.RaycastTarget = false;
        view.handleObj = hand;
        view.handleLeftPos.AddRange(new[] { Point(root, "HandLeft0", -40, -380, false), Point(root, "HandLeft1", -160, -330, false), Point(root, "HandLeft2", -250, -260, false) });
        view.handleRightPos.AddRange(new[] { Point(root, "HandRight0", 40, -380, false), Point(root, "HandRight1", 160, -330, false), Point(root, "HandRight2", 250, -260, false) });
        root.SetActive(true);
        return view;
    }

    private static SceneObject BottomPoint(SceneObject root, string name, float y)
    {
        var rect = UiFactory.CreateRect(root, name, 10, 10);
        rect.SetAnchor(0.5f, 0f);
        rect.SetPosition(0, y);
        return rect.SceneObject;
    }

    /// <summary>
    /// Makes a marker whose position alone matters. With top set, it is anchored to the middle of
    /// the top edge, so y = -200 means 200 units below that edge whatever the screen height.
    /// </summary>
    private static SceneObject Point(SceneObject root, string name, float x, float y, bool top)
    {
        var rect = UiFactory.CreateRect(root, name, 10, 10);
        if (top) rect.SetAnchor(0.5f, 1f);
        rect.SetPosition(x, y);
        return rect.SceneObject;
    }

    /// <summary>
    /// The component sits on the holder rather than on the picture, so moving or destroying the
    /// holder takes the icon and its mark along.
    /// </summary>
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

    /// <summary>
    /// A lottery prize in flight: its currency's icon and the amount on a dark pill, so that it reads over the wheel
    /// (whose red and gold are the currencies' own colours) and says which currency it is.
    /// </summary>
    private static ViewTemplate Prize(string name, bool voucher) => new(name, typeof(UiSpawnScoreText), parent =>
    {
        var pill = UiFactory.CreateImage(parent!, name, ToastColor, GoldGiftArt.Shape("prize", 0.5f), 250, 80);
        pill.RaycastTarget = false;
        GoldGiftArt.CurrencyIcon(pill.SceneObject, "Icon", voucher, 56).RectTransform.SetPosition(-80, 0);
        var text = GoldGiftArt.Label(pill.SceneObject, "Text", string.Empty, 44, voucher ? GoldGiftArt.Gold : GoldGiftArt.Coin, 170, 70, TextAlignment.MiddleLeft);
        text.RectTransform.SetPosition(30, 0);
        text.Wrap = false;
        pill.SceneObject.AddComponent<UiSpawnScoreText>().text = text;
        return pill.SceneObject;
    });

    /// <summary>
    /// The script goes on the pill and points at the child label: setting the text changes the
    /// label, while the move and the removal act on the whole toast.
    /// </summary>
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
