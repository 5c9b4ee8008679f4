/*
 * Builds the wallet panel and the single tier item as trees of scene objects and offers both as
 * view templates. Build adds the view component to the root and hands it the texts, buttons, lists
 * and slider it creates, so the view and its mediator reach the panel through those references.
 * TierRow gives both lists ItemTemplate, which leads each new tier to BuildItem. BuildItem fills
 * the item's looks and badges by position, and the item later picks them by number, so the order
 * in which they are added is part of the contract.
 */
namespace MergeOrbit.Rewards.GoldGift;

using MergeOrbit.Rewards.Effects;

/// <summary>
/// The wallet's look: a tall red card with both balances side by side, a row of voucher tiers and a row of coin
/// tiers (each row scrolls sideways), the condition of the selected tier with its progress bar, and the buttons.
/// Also the tier item: three looks (open cream, selected gold, locked grey) with the price and a corner badge.
/// </summary>
public static class GoldGiftWalletLayout
{
    /// <summary>
    /// Serves as both the template's name and the name of the root object that Build creates.
    /// </summary>
    public const string Name = "GoldGiftWalletView";

    public const float ItemWidth = 190;
    /// <summary>
    /// TierRow adds 20 to this for the scroll view, so a row is 150 high and leaves room for the
    /// padding around an item.
    /// </summary>
    public const float ItemHeight = 130;

    /// <summary>
    /// Static initialisers run in textual order, so ItemTemplate is still null while this line
    /// runs. Build may only run after both properties are set, because TierRow reads ItemTemplate.
    /// </summary>
    public static ViewTemplate Template { get; } = ViewTemplate.Of<GoldGiftWalletView>(Name, Build);

    public static ViewTemplate ItemTemplate { get; } = ViewTemplate.Of<GoldGiftWalletGoldItem>("GoldGiftWalletGoldItem", BuildItem);

    public static SceneObject Build(SceneObject? parent)
    {
        var root = GoldGiftArt.PanelRoot(Name, parent);
        var card = GoldGiftArt.CardWithTitle(root, "我的钱包", 690, 1200).SceneObject;
        var view = root.AddComponent<GoldGiftWalletView>();
        // One group on the root serves both rows. The mediator passes it to the items of both
        // lists, so choosing a coin tier switches off a chosen voucher tier.
        view.toggleGroup = root.AddComponent<ToggleGroup>();
        view.backButton = GoldGiftArt.CloseButton(card, "BackButton");

        var records = UiFactory.CreateButton(card, "WithdrawRecordButton", "提现记录", GoldGiftArt.Cream, GoldGiftArt.Shape("small", 0.45f), 180, 60);
        records.RectTransform.SetPosition(-225, 440);
        view.withdrawRecordButton = records;

        (view.goldText, view.goldResultText) = Balance(card, "GoldBalance", "红包券", voucher: true, x: -160);
        (view.coinText, view.coinResultText) = Balance(card, "CoinBalance", "金币", voucher: false, x: 160);

        GoldGiftArt.Label(card, "GoldTiersLabel", "红包券提现", 32, GoldGiftArt.Gold, 600, 50, TextAlignment.MiddleLeft).RectTransform.SetPosition(0, 200);
        // The coin row repeats this block 205 lower: the label goes from 200 to -5 and the list
        // from 105 to -100. Move both pairs together to keep the spacing even.
        view._goldListView = TierRow(card, "GoldList", 105);
        GoldGiftArt.Label(card, "CoinTiersLabel", "金币提现", 32, GoldGiftArt.Gold, 600, 50, TextAlignment.MiddleLeft).RectTransform.SetPosition(0, -5);
        view._coinListView = TierRow(card, "CoinList", -100);

        // This box and the unmet one below share the same place and size, so they would overlap if
        // both were shown. This one holds a text alone; the other adds a progress bar and its
        // numbers.
        var met = UiFactory.CreateRect(card, "ConditionMeet", 600, 120);
        met.SetPosition(0, -250);
        view.conditionMeet = met.SceneObject;
        view.conditionMeetText = GoldGiftArt.Label(met.SceneObject, "Text", string.Empty, 32, GoldGiftArt.Cream, 600, 100);

        var unmet = UiFactory.CreateRect(card, "ConditionUnmeet", 600, 120);
        unmet.SetPosition(0, -250);
        view.conditionUnmeet = unmet.SceneObject;
        view.conditionText = GoldGiftArt.Label(unmet.SceneObject, "Text", string.Empty, 30, GoldGiftArt.Cream, 600, 50);
        view.conditionText.RectTransform.SetPosition(0, 30);
        var slider = UiFactory.CreateSlider(unmet.SceneObject, "Slider", 0, 380, 26);
        // Measured from centres, the 380 wide bar at -95 ends at 95, exactly where the 200 wide
        // number at 195 begins. Widening either one needs a shift of the other.
        slider.RectTransform.SetPosition(-95, -30);
        // The bar only reports progress, so the player must not be able to drag it.
        slider.Interactable = false;
        // The track is looked up by its child name. If that child or its image is missing, the
        // styling is skipped and the panel is still built.
        if (slider.SceneObject.Find("Background")?.GetComponent<Image>() is { } track)
        {
            track.Color = GoldGiftArt.CardDark;
            track.Sprite = GoldGiftArt.Shape("track", 0.5f);
        }

        if (slider.FillRect?.SceneObject.GetComponent<Image>() is { } fill)
        {
            fill.Color = GoldGiftArt.Gold;
            fill.Sprite = GoldGiftArt.Shape("fill", 0.5f);
        }

        view.conditionSlider = slider;
        // Room for "123456/100000" on one line beside the bar.
        view.conditionSliderNum = GoldGiftArt.Label(unmet.SceneObject, "Num", "0/0", 28, GoldGiftArt.Cream, 200, 40, TextAlignment.MiddleRight);
        view.conditionSliderNum.RectTransform.SetPosition(195, -30);
        view.conditionSliderNum.Wrap = false;

        // A press on a tier that cannot be cashed is answered with a hint by the mediator's
        // OnWithdraw.
        view.withdrawButton = GoldGiftArt.GoldButton(card, "WithdrawButton", "立即提现", 420, 104);
        view.withdrawButton.RectTransform.SetPosition(0, -400);
        var toGet = UiFactory.CreateButton(card, "ToGetButton", "去赚更多", GoldGiftArt.Cream, GoldGiftArt.Shape("small", 0.45f), 240, 64);
        toGet.RectTransform.SetPosition(0, -510);
        view.toGetButton = toGet;
        return root;
    }

    /// <summary>
    /// Makes one balance box and returns its two changing texts for the caller to store in the
    /// view. At x -160 and 160 the 300 wide boxes leave a gap of 20 between them. "0" and "0.00元"
    /// stand until the first wallet is shown.
    /// </summary>
    private static (Text Amount, Text Yuan) Balance(SceneObject card, string name, string label, bool voucher, float x)
    {
        var box = UiFactory.CreateImage(card, name, GoldGiftArt.Row, GoldGiftArt.Shape("balance", 0.2f), 300, 170);
        box.RectTransform.SetPosition(x, 320);
        box.RaycastTarget = false;
        GoldGiftArt.CurrencyIcon(box.SceneObject, "Icon", voucher, 50).RectTransform.SetPosition(-100, 48);
        GoldGiftArt.Label(box.SceneObject, "Label", label, 28, GoldGiftArt.Ink, 160, 44, TextAlignment.MiddleLeft).RectTransform.SetPosition(10, 48);
        var amount = GoldGiftArt.Label(box.SceneObject, "Amount", "0", 46, GoldGiftArt.Card, 280, 60);
        amount.RectTransform.SetPosition(0, -8);
        var yuan = GoldGiftArt.Label(box.SceneObject, "Yuan", "0.00元", 28, GoldGiftArt.Ink, 280, 40);
        yuan.RectTransform.SetPosition(0, -58);
        return (amount, yuan);
    }

    private static SimpleListView TierRow(SceneObject card, string name, float y)
    {
        var scroll = UiFactory.CreateScrollView(card, name, LayoutAxis.Horizontal, 630, ItemHeight + 20);
        // The null-forgiving marks here and below rely on the factory supplying a RectTransform, a
        // content object and a StackLayout. Without one of them the build stops with a null
        // reference.
        scroll.SceneObject.GetComponent<RectTransform>()!.SetPosition(0, y);
        var content = scroll.Content!.SceneObject;
        var layout = content.GetComponent<StackLayout>()!;
        layout.Spacing = 16;
        layout.Padding = new UiPadding(8, 10, 8, 10);
        var list = content.AddComponent<SimpleListView>();
        // Must be set before the mediator first fills the list, since the list makes its items
        // from it.
        list.itemPrefab = ItemTemplate;
        return list;
    }

    private static SceneObject BuildItem(SceneObject? parent)
    {
        // The clear image draws nothing but spans the whole item as the toggle's target graphic.
        // The look and badge images above it have their raycasts off, so they do not take the
        // press.
        var root = UiFactory.CreateImage(parent!, "GoldGiftWalletGoldItem", Color.Clear, null, ItemWidth, ItemHeight);
        var item = root.SceneObject.AddComponent<GoldGiftWalletGoldItem>();
        var toggle = root.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = root;
        item.toggle = toggle;

        // ShowLook activates the entry whose index equals the number of the WalletButtonState, so
        // this order must follow the enum's values.
        foreach (var (look, color, ink) in new[]
                 {
                     ("Open", GoldGiftArt.Cream, GoldGiftArt.Ink),
                     ("Select", GoldGiftArt.Gold, GoldGiftArt.Ink),
                     ("Lock", GoldGiftArt.Muted, Color.FromBytes(90, 90, 90)),
                 })
        {
            var face = UiFactory.CreateImage(root.SceneObject, look, color, GoldGiftArt.Shape("tier", 0.18f), ItemWidth, ItemHeight);
            face.RaycastTarget = false;
            var price = GoldGiftArt.Label(face.SceneObject, "Price", string.Empty, 44, ink, ItemWidth - 10, 70);
            price.RectTransform.SetPosition(0, -10);
            item.buttonArray.Add(face.SceneObject);
            // Each look has its own price text in its own ink, which is why the item writes the
            // price to the whole list.
            item.priceTexts.Add(price);
        }

        // The item picks badges by index: 0, 2, 3 and 4. "Unused" holds place 1; without it, index
        // 2 would show the total badge for a daily count. Unlimited and None carry their text from
        // here because ShowBadge gets no text for them.
        foreach (var (badge, text) in new[] { ("Unlimited", "不限次"), ("Unused", string.Empty), ("Today", string.Empty), ("Total", string.Empty), ("None", "已领完") })
        {
            var pill = UiFactory.CreateImage(root.SceneObject, "Badge" + badge, GoldGiftArt.Card, GoldGiftArt.Shape("badge", 0.5f), 150, 36);
            pill.RectTransform.SetAnchor(0.5f, 1).SetPosition(0, -4);
            pill.RaycastTarget = false;
            GoldGiftArt.Label(pill.SceneObject, "Text", text, 22, Color.White, 146, 34);
            // Badges start hidden, so a new item whose count type matches no case shows none.
            pill.SceneObject.SetActive(false);
            item.signArray.Add(pill.SceneObject);
        }

        return root.SceneObject;
    }
}
