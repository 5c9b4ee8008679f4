using System.Numerics;

namespace MergeOrbit.Rewards.Effects;

/// <summary>
/// The reward panels' and the effects layer's shared look on the 750 x 1334 canvas: a dimmed screen that takes the pointer, a red card with
/// a gold title, gold and white buttons. Every panel builds from these so the reward screens read as one family.
/// </summary>
public static class GoldGiftArt
{
    public static readonly Color Dim = Color.FromBytes(6, 8, 24, 200);
    public static readonly Color Card = Color.FromBytes(196, 38, 46);
    public static readonly Color CardDark = Color.FromBytes(150, 22, 34);
    public static readonly Color Gold = Color.FromBytes(255, 206, 84);
    public static readonly Color Cream = Color.FromBytes(255, 242, 214);
    public static readonly Color Ink = Color.FromBytes(96, 28, 16);
    public static readonly Color Row = Color.FromBytes(255, 236, 206);
    public static readonly Color Muted = Color.FromBytes(160, 150, 150);
    public static readonly Color Green = Color.FromBytes(98, 200, 110);
    public static readonly Color Voucher = Color.FromBytes(240, 72, 72);
    public static readonly Color Coin = Color.FromBytes(255, 190, 40);

    /// <summary>A full-screen panel root with its canvas group and a dimmed backdrop that takes every press.</summary>
    public static SceneObject PanelRoot(string name, SceneObject? parent)
    {
        var root = new SceneObject(name, parent);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<CanvasGroup>();
        UiFactory.CreateImage(root, "Background", Dim).RectTransform.Stretch();
        return root;
    }

    /// <summary>A red card centred on the screen with its title along the top.</summary>
    public static Image CardWithTitle(SceneObject root, string title, float width, float height, float y = 0)
    {
        var card = UiFactory.CreateImage(root, "Card", Card, Shape("card", 0.08f), width, height);
        card.RectTransform.SetPosition(0, y);
        var band = UiFactory.CreateImage(card.SceneObject, "TitleBand", CardDark, Shape("band", 0.4f), width - 80, 96);
        band.RectTransform.SetAnchor(0.5f, 1).SetPivot(0.5f, 1).SetPosition(0, -24);
        band.RaycastTarget = false;
        var text = UiFactory.CreateText(band.SceneObject, "Title", title, 52, TextAlignment.MiddleCenter, width - 100, 90);
        text.Color = Gold;
        return card;
    }

    public static Button GoldButton(SceneObject parent, string name, string label, float width, float height)
    {
        var button = UiFactory.CreateButton(parent, name, label, Gold, Shape("gold_button", 0.45f), width, height);
        if (button.SceneObject.Find("Text")?.GetComponent<Text>() is { } text) text.Color = Ink;
        return button;
    }

    /// <summary>A small round "×" in the card's top-right corner.</summary>
    public static Button CloseButton(SceneObject card, string name)
    {
        var button = UiFactory.CreateButton(card, name, "×", Color.FromBytes(255, 255, 255, 70), Sprite.FromShape("goldgift/close", SpriteShape.Ellipse, Color.White, Vector2.Zero), 76, 76);
        button.RectTransform.SetAnchor(1, 1).SetPivot(0.5f, 0.5f).SetPosition(-10, -10);
        if (button.SceneObject.Find("Text")?.GetComponent<Text>() is { } text)
        {
            text.Color = Color.White;
            text.FontSize = 48;
        }

        return button;
    }

    public static Text Label(SceneObject parent, string name, string content, float size, Color color, float width, float height, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var text = UiFactory.CreateText(parent, name, content, size, alignment, width, height);
        text.Color = color;
        return text;
    }

    /// <summary>A round icon of a currency: a red voucher or a gold coin, with its character on it.</summary>
    public static Image CurrencyIcon(SceneObject parent, string name, bool voucher, float size)
    {
        var icon = UiFactory.CreateImage(parent, name, voucher ? Voucher : Coin, Sprite.FromShape("goldgift/icon", SpriteShape.Ellipse, Color.White, Vector2.Zero), size, size);
        icon.RaycastTarget = false;
        var mark = UiFactory.CreateText(icon.SceneObject, "Mark", voucher ? "券" : "金", size * 0.55f, TextAlignment.MiddleCenter, size, size);
        mark.Color = voucher ? Gold : Ink;
        mark.RaycastTarget = false;
        return icon;
    }

    public static Sprite Shape(string name, float cornerRadius) =>
        Sprite.FromShape("goldgift/" + name, SpriteShape.RoundedRectangle, Color.White, Vector2.Zero, cornerRadius);
}
