/*
 * Builds the coin bank panel in code. Build creates the card and its widgets and stores on
 * CoinBankView those that change or take presses, so the view can wire them and CoinBankMediator
 * can fill them. Template hands Build to the panel registration in CoinBankCfg. Amounts and
 * message hold placeholders until the first info reply.
 */
namespace MergeOrbit.Rewards.CoinBank;

using MergeOrbit.Rewards.Effects;

/// <summary>
/// The coin bank's look: a red card with a round gold bank, the two saved amounts in cream boxes, the message, the
/// collect button (gold, "立即领取") or the not-yet button (grey, "明日可领"), and a wallet button.
/// </summary>
public static class CoinBankLayout
{
    public const string Name = "CoinBankView";

    public static ViewTemplate Template { get; } = ViewTemplate.Of<CoinBankView>(Name, Build);

    public static SceneObject Build(SceneObject? parent)
    {
        var root = GoldGiftArt.PanelRoot(Name, parent);
        var card = GoldGiftArt.CardWithTitle(root, "存钱罐", 640, 900, 20).SceneObject;
        var view = root.AddComponent<CoinBankView>();
        // CoinBankView hides this button on every showing and brings it back after its delay.
        view.backButton = GoldGiftArt.CloseButton(card, "BackButton");

        var bank = UiFactory.CreateImage(card, "Bank", GoldGiftArt.Gold,
            Sprite.FromShape("coinbank/bank", SpriteShape.Ellipse, Color.White, global::System.Numerics.Vector2.Zero), 200, 200);
        bank.RectTransform.SetPosition(0, 220);
        // Decoration only, so it is kept from catching pointer presses.
        bank.RaycastTarget = false;
        GoldGiftArt.Label(bank.SceneObject, "Mark", "存", 110, GoldGiftArt.Card, 190, 190);

        // The voucher box feeds goldText and the coin box coinText; swapping them would put the
        // mediator's amounts under the wrong labels.
        view.goldText = AmountBox(card, "Gold", voucher: true, x: -150);
        view.coinText = AmountBox(card, "Coin", voucher: false, x: 150);

        // The message marks its key words in red, so it sits on cream rather than on the red card.
        var note = UiFactory.CreateImage(card, "MessageBox", GoldGiftArt.Row, GoldGiftArt.Shape("note", 0.2f), 560, 110);
        note.RectTransform.SetPosition(0, -125);
        note.RaycastTarget = false;
        view.messageText = GoldGiftArt.Label(note.SceneObject, "MessageText", string.Empty, 28, GoldGiftArt.Ink, 530, 100);

        var meet = GoldGiftArt.GoldButton(card, "MeetButton", "立即领取", 360, 100);
        meet.RectTransform.SetPosition(0, -240);
        // Kept as a scene object because the mediator switches it on and off; the view looks up
        // its Button when it needs it.
        view.meetButton = meet.SceneObject;
        var unmeet = UiFactory.CreateButton(card, "UnmeetButton", "明日可领", GoldGiftArt.Muted, GoldGiftArt.Shape("unmeet", 0.45f), 360, 100);
        unmeet.RectTransform.SetPosition(0, -240);
        view.unmeetButton = unmeet.SceneObject;
        // Both buttons sit at (0, -240), so one must be hidden; the not-yet look stands until a
        // reply says Meet.
        meet.SceneObject.SetActive(false);

        var wallet = UiFactory.CreateButton(card, "WithdrawButton", "去提现", Color.FromBytes(255, 255, 255, 40), GoldGiftArt.Shape("wallet", 0.45f), 240, 70);
        wallet.RectTransform.SetPosition(0, -360);
        view.withdrawButton = wallet;
        return root;
    }

    /// <summary>
    /// Builds one labelled amount box and returns its number text for the view to keep. Boxes 260
    /// wide at x -150 and 150 leave a gap of 40 between them.
    /// </summary>
    private static Text AmountBox(SceneObject card, string name, bool voucher, float x)
    {
        var box = UiFactory.CreateImage(card, name + "Box", GoldGiftArt.Row, GoldGiftArt.Shape("amount", 0.2f), 260, 170);
        box.RectTransform.SetPosition(x, 20);
        box.RaycastTarget = false;
        GoldGiftArt.CurrencyIcon(box.SceneObject, "Icon", voucher, 50).RectTransform.SetPosition(-70, 45);
        GoldGiftArt.Label(box.SceneObject, "Label", voucher ? "红包券" : "金币", 28, GoldGiftArt.Ink, 120, 44, TextAlignment.MiddleLeft).RectTransform.SetPosition(20, 45);
        var amount = GoldGiftArt.Label(box.SceneObject, name + "Text", "0", 52, GoldGiftArt.Card, 240, 70);
        amount.RectTransform.SetPosition(0, -30);
        return amount;
    }
}
