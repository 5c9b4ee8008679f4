namespace MergeOrbit.Rewards.GoldGift;

using MergeOrbit.Rewards.Effects;

/// <summary>The reward popup's look: a red card, a cream row per currency with its icon and "+N", and a gold confirm button.</summary>
public static class GoldGiftRewardLayout
{
    public const string Name = "GoldGiftRewardView";

    public static ViewTemplate Template { get; } = ViewTemplate.Of<GoldGiftRewardView>(Name, Build);

    public static SceneObject Build(SceneObject? parent)
    {
        var root = GoldGiftArt.PanelRoot(Name, parent);
        var card = GoldGiftArt.CardWithTitle(root, "恭喜获得", 560, 620, 20);
        var coin = Row(card.SceneObject, "CoinRow", voucher: false, y: 110);
        var gold = Row(card.SceneObject, "GoldRow", voucher: true, y: -20);
        var confirm = GoldGiftArt.GoldButton(card.SceneObject, "RightButton", "收下", 360, 100);
        confirm.RectTransform.SetPosition(0, -210);

        var view = root.AddComponent<GoldGiftRewardView>();
        view.coinText = coin;
        view.goldText = gold;
        view.rightButton = confirm;
        return root;
    }

    private static Text Row(SceneObject card, string name, bool voucher, float y)
    {
        var row = UiFactory.CreateImage(card, name, GoldGiftArt.Row, GoldGiftArt.Shape("row", 0.3f), 460, 110);
        row.RectTransform.SetPosition(0, y);
        row.RaycastTarget = false;
        var icon = GoldGiftArt.CurrencyIcon(row.SceneObject, "Icon", voucher, 76);
        icon.RectTransform.SetPosition(-160, 0);
        var label = GoldGiftArt.Label(row.SceneObject, "Label", voucher ? "红包券" : "金币", 30, GoldGiftArt.Ink, 120, 50, TextAlignment.MiddleLeft);
        label.RectTransform.SetPosition(-50, 0);
        // The amount must be the row's own child: the row is what is shown or hidden.
        var amount = GoldGiftArt.Label(row.SceneObject, "Amount", "+0", 48, GoldGiftArt.Card, 200, 70, TextAlignment.MiddleRight);
        amount.RectTransform.SetPosition(110, 0);
        return amount;
    }
}
