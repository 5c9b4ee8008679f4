/*
 * Builds the withdrawal success panel and hands its two buttons and amount text to the view, whose
 * Init and SetAmountText use them.
 */
namespace MergeOrbit.Rewards.GoldGift;

using MergeOrbit.Rewards.Effects;

/// <summary>The success panel's look: a red card, the amount large in gold with "元" beside it, a note and a gold button.</summary>
public static class GoldGiftWithdrawVictoryLayout
{
    public const string Name = "GoldGiftWithdrawVictoryView";

    public static ViewTemplate Template { get; } = ViewTemplate.Of<GoldGiftWithdrawVictoryView>(Name, Build);

    public static SceneObject Build(SceneObject? parent)
    {
        var root = GoldGiftArt.PanelRoot(Name, parent);
        var card = GoldGiftArt.CardWithTitle(root, "提现成功", 560, 640, 20).SceneObject;
        var view = root.AddComponent<GoldGiftWithdrawVictoryView>();
        view.backButton = GoldGiftArt.CloseButton(card, "BackButton");
        // The "0" stands until SetAmountText replaces it; that method writes the number alone, so
        // the unit needs its own label.
        view.amountText = GoldGiftArt.Label(card, "Amount", "0", 110, GoldGiftArt.Gold, 360, 140, TextAlignment.MiddleRight);
        view.amountText.RectTransform.SetPosition(-20, 90);
        // The right-aligned amount ends at x 160 (-20 + 360 / 2), exactly where this left-aligned
        // unit begins (200 - 80 / 2), so short and long numbers both sit against it.
        GoldGiftArt.Label(card, "Unit", "元", 48, GoldGiftArt.Gold, 80, 80, TextAlignment.MiddleLeft).RectTransform.SetPosition(200, 70);
        GoldGiftArt.Label(card, "Note", "审核通过后到账，请注意查收", 30, GoldGiftArt.Cream, 500, 50).RectTransform.SetPosition(0, -40);
        view.rightButton = GoldGiftArt.GoldButton(card, "RightButton", "好的", 360, 100);
        view.rightButton.RectTransform.SetPosition(0, -200);
        return root;
    }
}
