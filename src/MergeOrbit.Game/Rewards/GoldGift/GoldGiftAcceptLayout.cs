/*
 * Builds the red packet offer in code as a tree: a panel root, a titled card, then two labels, the
 * round seal button and the close button on that card. Template pairs Build with the panel's name
 * for registration as a popup. The view component goes on the root last and is handed both
 * buttons.
 */
namespace MergeOrbit.Rewards.GoldGift;

using MergeOrbit.Rewards.Effects;

/// <summary>The offer's look: a red packet card with a gold title, a round gold "开" seal to open it and a close mark.</summary>
public static class GoldGiftAcceptLayout
{
    public const string Name = "GoldGiftAcceptView";

    public static ViewTemplate Template { get; } = ViewTemplate.Of<GoldGiftAcceptView>(Name, Build);

    public static SceneObject Build(SceneObject? parent)
    {
        var root = GoldGiftArt.PanelRoot(Name, parent);
        var card = GoldGiftArt.CardWithTitle(root, "天降红包", 560, 760, 20);
        var subtitle = GoldGiftArt.Label(card.SceneObject, "Subtitle", "看视频，拆开领金币和红包券", 32, GoldGiftArt.Cream, 500, 60);
        subtitle.RectTransform.SetPosition(0, 190);

        var seal = UiFactory.CreateButton(card.SceneObject, "OpenButton", "开", GoldGiftArt.Gold,
            Sprite.FromShape("goldgift/seal", SpriteShape.Ellipse, Color.White, global::System.Numerics.Vector2.Zero), 240, 240);
        seal.RectTransform.SetPosition(0, -10);
        // A seal without a "Text" child keeps its default lettering.
        if (seal.SceneObject.Find("Text")?.GetComponent<Text>() is { } mark)
        {
            mark.FontSize = 120;
            mark.Color = GoldGiftArt.Ink;
        }

        var hint = GoldGiftArt.Label(card.SceneObject, "Hint", "观看广告后开启", 30, GoldGiftArt.Gold, 500, 50);
        hint.RectTransform.SetPosition(0, -230);
        var close = GoldGiftArt.CloseButton(card.SceneObject, "CloseButton");

        var view = root.AddComponent<GoldGiftAcceptView>();
        // Init wires clicks once and skips a null button, so both are needed before it runs.
        view.openGoldGiftBtn = seal;
        view.closeGoldGiftBtn = close;
        return root;
    }
}
