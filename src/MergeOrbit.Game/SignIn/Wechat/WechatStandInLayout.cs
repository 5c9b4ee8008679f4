using System.Numerics;

namespace MergeOrbit.SignIn.Wechat;

/// <summary>
/// The stand-in authorisation's look on the 750 x 1334 canvas: a dimmed screen, a white sheet rising from the
/// bottom like the phone's own authorisation page, with WeChat's green for the allow button and a plain note
/// that this window stands in for the phone.
/// </summary>
internal static class WechatStandInLayout
{
    /// <summary>Over the game's screens, under the demo advert.</summary>
    public const int SortOrder = 900;

    /// <summary>
    /// Alpha 150 of 255 covers the game at about 59%, leaving it faintly visible.
    /// </summary>
    public static readonly Color Dim = Color.FromBytes(0, 0, 0, 150);
    public static readonly Color Sheet = Color.FromBytes(247, 247, 247);
    public static readonly Color Green = Color.FromBytes(7, 193, 96);
    public static readonly Color Grey = Color.FromBytes(226, 226, 226);
    public static readonly Color Ink = Color.FromBytes(25, 25, 25);
    public static readonly Color Faint = Color.FromBytes(120, 120, 120);

    public static void Build(WechatStandInView view)
    {
        var root = view.SceneObject;
        root.GetComponent<RectTransform>()!.Stretch();

        var dim = UiFactory.CreateImage(root, "Panel", Dim);
        dim.RectTransform.Stretch();

        var sheet = UiFactory.CreateImage(dim.SceneObject, "Sheet", Sheet, Rounded("wechat_sheet", 0.06f), 750, 640);
        // Anchor and pivot are both bottom centre, so -30 sinks the sheet's rounded lower corners
        // below the screen edge; 610 of its 640 units show.
        sheet.RectTransform.SetAnchor(0.5f, 0f).SetPivot(0.5f, 0f).SetPosition(0, -30);

        var badge = UiFactory.CreateImage(sheet.SceneObject, "Badge", Green, Sprite.FromShape("wechat_badge", SpriteShape.Ellipse, Color.White, Vector2.Zero), 96, 96);
        badge.RectTransform.SetPosition(-250, 215);
        var badgeText = UiFactory.CreateText(badge.SceneObject, "Text", "微", 52, TextAlignment.MiddleCenter, 96, 96);
        badgeText.Color = Color.White;

        Label(sheet.SceneObject, "Title", "微信授权", 40, Ink, -30, 215, 300, TextAlignment.MiddleLeft);
        Label(sheet.SceneObject, "App", "MergeOrbit 申请获得以下权限：", 30, Ink, 0, 130, 620, TextAlignment.MiddleLeft);
        Label(sheet.SceneObject, "Scope", "· 获得你的公开信息（昵称、头像）", 28, Faint, 0, 80, 620, TextAlignment.MiddleLeft);
        Label(sheet.SceneObject, "StandInNote", "桌面版没有手机微信：此窗口代替手机上的微信授权页面。", 24, Faint, 0, 10, 620, TextAlignment.MiddleLeft);

        view.AllowButton = Button(sheet.SceneObject, "Allow", "允许", Green, Color.White, 0, -110);
        view.CancelButton = Button(sheet.SceneObject, "Cancel", "取消", Grey, Ink, 0, -215);
        // The dim image is the parent of everything drawn here, so switching it off hides the
        // whole question while the view's own object stays active.
        view.Panel = dim.SceneObject;
    }

    private static Button Button(SceneObject parent, string name, string label, Color color, Color ink, float x, float y)
    {
        var button = UiFactory.CreateButton(parent, name, label, color, Rounded("wechat_button", 0.2f), 440, 88);
        button.RectTransform.SetPosition(x, y);
        // Relies on the button factory naming its caption child "Text"; under another name this
        // lookup fails as the panel is built.
        var text = button.SceneObject.Find("Text")!.GetComponent<Text>()!;
        text.Color = ink;
        text.FontSize = 34;
        return button;
    }

    /// <summary>
    /// x is the middle of the text box, so left-aligned text starts at x - width / 2: the title at
    /// -30 - 150 = -180, just right of the badge's edge at -202.
    /// </summary>
    private static void Label(SceneObject parent, string name, string content, float size, Color color, float x, float y, float width, TextAlignment alignment)
    {
        var text = UiFactory.CreateText(parent, name, content, size, alignment, width, 56);
        text.RectTransform.SetPosition(x, y);
        text.Color = color;
    }

    /// <summary>
    /// The shape is white so that the image's own colour tints it, which lets both buttons use one
    /// sprite name.
    /// </summary>
    private static Sprite Rounded(string name, float radius) => Sprite.FromShape(name, SpriteShape.RoundedRectangle, Color.White, Vector2.Zero, radius);
}
