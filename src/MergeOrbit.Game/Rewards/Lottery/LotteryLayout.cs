/*
 * Builds the lottery popup's scene tree in code and hands its parts to the LotteryView on the
 * root. Build makes the card, then the rim with the wheel, its slots and the pointer, then the
 * draws-left line and the button, while SlotPosition gives Slot its place on the wheel. The wheel
 * image alone becomes the view's RollPanel, so the slots, its children, turn with it, and the hub
 * and pointer, children of the rim, stay still. Texts that depend on a server reply start empty.
 */
using System.Numerics;

namespace MergeOrbit.Rewards.Lottery;

using MergeOrbit.Rewards.Effects;

/// <summary>
/// The wheel's look: a red card with a gold-rimmed wheel of eight alternating slots, a pointer at the top, the
/// draws-left line and the draw button whose face reads "免费抽奖" or "看视频抽奖". Slot k sits 45k degrees
/// anticlockwise from the top, so turning the wheel to -45k degrees brings it under the pointer.
/// </summary>
public static class LotteryLayout
{
    public const string Name = "LotteryView";
    public const float WheelSize = 600;
    public const float SlotRadius = 200;

    private static readonly Color SlotLight = Color.FromBytes(255, 236, 206);
    private static readonly Color SlotDark = Color.FromBytes(255, 205, 150);

    public static ViewTemplate Template { get; } = ViewTemplate.Of<LotteryView>(Name, Build);

    public static SceneObject Build(SceneObject? parent)
    {
        var root = GoldGiftArt.PanelRoot(Name, parent);
        var card = GoldGiftArt.CardWithTitle(root, "幸运大转盘", 690, 1060, 10).SceneObject;
        var view = root.AddComponent<LotteryView>();
        view.backButton = GoldGiftArt.CloseButton(card, "BackButton");

        var rim = UiFactory.CreateImage(card, "WheelRim", GoldGiftArt.Gold, Disc("rim"), WheelSize + 36, WheelSize + 36);
        rim.RectTransform.SetPosition(0, 40);
        rim.RaycastTarget = false;
        var wheel = UiFactory.CreateImage(rim.SceneObject, "RollPanel", GoldGiftArt.CardDark, Disc("wheel"), WheelSize, WheelSize);
        wheel.RaycastTarget = false;
        view.RollPanel = wheel.SceneObject.Transform;
        // Slots count from 1 like the server's slot ids, so slot k goes to entry k - 1. Slot 8
        // sits at 360 degrees, which is the top, and is under the pointer while the wheel is
        // unturned.
        for (var k = 1; k <= 8; k++) view.lotteryArrays[k - 1] = Slot(wheel.SceneObject, k);

        var hub = UiFactory.CreateImage(rim.SceneObject, "Hub", GoldGiftArt.Gold, Disc("hub"), 120, 120);
        hub.RaycastTarget = false;
        GoldGiftArt.Label(hub.SceneObject, "HubText", "抽", 52, GoldGiftArt.Card, 110, 110);
        var pointer = UiFactory.CreateImage(rim.SceneObject, "Pointer", GoldGiftArt.Gold,
            Sprite.FromShape("lottery/pointer", SpriteShape.Triangle, Color.White, Vector2.Zero), 70, 80);
        pointer.RectTransform.SetAnchor(0.5f, 1).SetPosition(0, 10);
        pointer.RectTransform.Rotation = 180;
        pointer.RaycastTarget = false;

        view.messageText = GoldGiftArt.Label(card, "MessageText", string.Empty, 34, GoldGiftArt.Cream, 560, 56);
        view.messageText.RectTransform.SetPosition(0, -300);

        var draw = GoldGiftArt.GoldButton(card, "LotteryButton", string.Empty, 400, 110);
        draw.RectTransform.SetPosition(0, -405);
        // One button takes the press under both faces, so this field serves the free draw as well
        // as the advert draw.
        view.lotteryUnmeetButton = draw;
        view.lotteryMeetObj = ButtonFace(draw.SceneObject, "LotteryMeet", "免费抽奖");
        view.lotteryUnmeetObj = ButtonFace(draw.SceneObject, "LotteryUnmeet", "看视频抽奖");
        // The free face shows until the first info reply picks one.
        view.lotteryUnmeetObj.SetActive(false);
        return root;
    }

    /// <summary>Where slot k sits on the wheel: 45k degrees anticlockwise from the top.</summary>
    public static Vector2 SlotPosition(int k)
    {
        // The minus on the sine makes the angle run anticlockwise: k = 2 is 90 degrees and gives
        // about (-200, 0), left of the centre; k = 8 gives about (0, 200), the top.
        var (sin, cos) = MathF.SinCos(45f * k * MathF.PI / 180f);
        return new Vector2(-sin * SlotRadius, cos * SlotRadius);
    }

    private static LotteryItem Slot(SceneObject wheel, int k)
    {
        var face = UiFactory.CreateImage(wheel, "Slot" + k, k % 2 == 0 ? SlotDark : SlotLight, GoldGiftArt.Shape("slot", 0.3f), 136, 160);
        var at = SlotPosition(k);
        face.RectTransform.SetPosition(at.X, at.Y);
        // Turned by its own place angle, the slot stands upright under the pointer once the wheel
        // stops: for k = 3, 135 on the slot and -135 on the wheel cancel out.
        face.RectTransform.Rotation = 45f * k;
        face.RaycastTarget = false;
        var item = face.SceneObject.AddComponent<LotteryItem>();
        item.goldImg = GoldGiftArt.CurrencyIcon(face.SceneObject, "GoldImg", voucher: true, 70).SceneObject;
        item.coinImg = GoldGiftArt.CurrencyIcon(face.SceneObject, "CoinImg", voucher: false, 70).SceneObject;
        item.goldImg.GetComponent<RectTransform>()!.SetPosition(0, 28);
        item.coinImg.GetComponent<RectTransform>()!.SetPosition(0, 28);
        // Starts with one icon showing; SetShowIcon later sets both.
        item.coinImg.SetActive(false);
        item.price = GoldGiftArt.Label(face.SceneObject, "Price", string.Empty, 36, GoldGiftArt.Ink, 140, 50);
        item.price.RectTransform.SetPosition(0, -44);
        return item;
    }

    private static SceneObject ButtonFace(SceneObject button, string name, string label)
    {
        var face = UiFactory.CreateRect(button, name, 400, 110);
        var text = GoldGiftArt.Label(face.SceneObject, "Text", label, 44, GoldGiftArt.Ink, 390, 100);
        text.RaycastTarget = false;
        return face.SceneObject;
    }

    private static Sprite Disc(string name) => Sprite.FromShape("lottery/" + name, SpriteShape.Ellipse, Color.White, Vector2.Zero);
}
