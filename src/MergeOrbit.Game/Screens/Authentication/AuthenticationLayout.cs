using System.Numerics;

namespace MergeOrbit.Screens.Authentication;

using MergeOrbit.Definitions;

/// <summary>
/// The real-name panel's look on the 750 x 1334 canvas, in the login screens' colours: a dimmed screen that takes
/// the pointer, a card with the title and why it is asked, the two fields, the red result line and submit.
/// </summary>
internal static class AuthenticationLayout
{
    public const string Name = "AuthenticationView";

    public static readonly Color Dim = Color.FromBytes(6, 8, 24, 200);
    public static readonly Color Card = Color.FromBytes(28, 34, 78, 250);
    public static readonly Color Gold = Color.FromBytes(255, 236, 170);
    public static readonly Color Light = Color.FromBytes(220, 224, 245);
    public static readonly Color Error = Color.FromBytes(255, 110, 110);
    public static readonly Color Submit = Color.FromBytes(7, 193, 96);

    public static ViewTemplate Template { get; } = ViewTemplate.Of<AuthenticationView>(Name, Build);

    public static SceneObject Build(SceneObject? parent)
    {
        var (root, card) = DimmedCard(Name, parent, 640, 760);
        Label(card.SceneObject, "Title", "实名认证", 48, Gold, 0, 300, 560, 70);
        var note = Label(card.SceneObject, "Note",
            "根据国家防沉迷规定，游戏用户需使用有效身份证件进行实名认证。信息仅用于认证，不会保存在本机。", 24, Light, 0, 195, 560, 110);
        note.Alignment = TextAlignment.UpperLeft;

        Label(card.SceneObject, "NameLabel", "姓名", 28, Light, -220, 100, 120, 50).Alignment = TextAlignment.MiddleLeft;
        var name = UiFactory.CreateInputField(card.SceneObject, "UserName", "请输入真实姓名", 20, 560, 76);
        name.RectTransform.SetPosition(0, 45);
        Label(card.SceneObject, "IdLabel", "身份证号", 28, Light, -190, -30, 180, 50).Alignment = TextAlignment.MiddleLeft;
        var identity = UiFactory.CreateInputField(card.SceneObject, "UserIdentity", "请输入18位身份证号", 0, 560, 76);
        identity.RectTransform.SetPosition(0, -85);

        var result = Label(card.SceneObject, "ReturnText", R.strings.auth_nameError, 28, Error, 0, -165, 560, 50);

        var submit = UiFactory.CreateButton(card.SceneObject, "Submit", "提交认证", Submit, Rounded("auth_submit", 0.3f), 440, 96);
        submit.RectTransform.SetPosition(0, -275);

        var view = root.AddComponent<AuthenticationView>();
        view.userName = name;
        view.userIdentity = identity;
        view.returnText = result;
        view.rightButton = submit;
        return root;
    }

    /// <summary>
    /// A panel's root over the whole screen, dimmed by a background that takes the pointer (nothing under the panel
    /// can be pressed), with the card in the middle.
    /// </summary>
    internal static (SceneObject Root, Image Card) DimmedCard(string name, SceneObject? parent, float width, float height)
    {
        var root = new SceneObject(name, parent);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<CanvasGroup>();
        UiFactory.CreateImage(root, "Background", Dim).RectTransform.Stretch();
        var card = UiFactory.CreateImage(root, "Card", Card, Rounded(name + "_card", 0.08f), width, height);
        card.RectTransform.SetPosition(0, 40);
        return (root, card);
    }

    internal static Text Label(SceneObject parent, string name, string content, float size, Color color, float x, float y, float width, float height)
    {
        var text = UiFactory.CreateText(parent, name, content, size, TextAlignment.MiddleCenter, width, height);
        text.RectTransform.SetPosition(x, y);
        text.Color = color;
        return text;
    }

    internal static Sprite Rounded(string name, float radius) => Sprite.FromShape(name, SpriteShape.RoundedRectangle, Color.White, Vector2.Zero, radius);
}
