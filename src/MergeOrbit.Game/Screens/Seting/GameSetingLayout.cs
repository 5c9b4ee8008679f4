using System.Numerics;

namespace MergeOrbit.Screens.Seting;

/// <summary>
/// The settings panel's look on the 750 x 1334 canvas: a dimmed screen that takes the pointer, a card with the
/// title, two switch rows (a toggle with a green marker lit while on), the id and version lines and the back
/// button. Both toggles start on, which the start pass relies on to report a stored "off".
/// </summary>
public static class GameSetingLayout
{
    public const string Name = "GameSetingView";

    public static readonly Color Dim = Color.FromBytes(6, 8, 24, 190);
    public static readonly Color Card = Color.FromBytes(30, 36, 84);
    public static readonly Color Marker = Color.FromBytes(110, 230, 120);

    public static ViewTemplate Template { get; } = ViewTemplate.Of<GameSetingView>(Name, Build);

    public static SceneObject Build(SceneObject? parent)
    {
        var root = new SceneObject(Name, parent);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<CanvasGroup>();
        UiFactory.CreateImage(root, "Background", Dim).RectTransform.Stretch();

        var card = UiFactory.CreateImage(root, "Card", Card, Shape("card", 0.08f), 600, 700);
        card.RectTransform.SetPosition(0, 30);

        var title = UiFactory.CreateText(card.SceneObject, "Title", "设置", 60, TextAlignment.MiddleCenter, 500, 90);
        title.RectTransform.SetPosition(0, 270);
        title.Color = Color.FromBytes(255, 236, 170);

        var (music, musicPoint) = SwitchRow(card.SceneObject, "Music", "音效", 140);
        var (shake, shakePoint) = SwitchRow(card.SceneObject, "Shake", "震动", 10);

        var identity = UiFactory.CreateText(card.SceneObject, "Identity", GameSetingView.IdentityPrefix, 30, TextAlignment.MiddleCenter, 520, 44);
        identity.RectTransform.SetPosition(0, -110);
        identity.Color = Color.FromBytes(200, 206, 240);
        var version = UiFactory.CreateText(card.SceneObject, "VersionCode", GameSetingView.VersionPrefix, 26, TextAlignment.MiddleCenter, 520, 40);
        version.RectTransform.SetPosition(0, -160);
        version.Color = Color.FromBytes(150, 156, 200);

        var back = UiFactory.CreateButton(card.SceneObject, "BackButton", "返回", Color.FromBytes(92, 214, 255), Shape("back", 0.4f), 360, 96);
        back.RectTransform.SetPosition(0, -265);

        var view = root.AddComponent<GameSetingView>();
        view.musicToggle = music;
        view.musicPoint = musicPoint;
        view.shakeToggle = shake;
        view.shakePoint = shakePoint;
        view.identity = identity;
        view.versionCode = version;
        view.backButton = back;
        return root;
    }

    private static (Toggle Toggle, SceneObject Point) SwitchRow(SceneObject card, string name, string label, float y)
    {
        var row = UiFactory.CreateImage(card, name + "Row", Color.FromBytes(44, 52, 112), Shape("row", 0.3f), 520, 100);
        row.RectTransform.SetPosition(0, y);
        row.RaycastTarget = false;
        var text = UiFactory.CreateText(row.SceneObject, "Label", label, 40, TextAlignment.MiddleLeft, 300, 60);
        text.RectTransform.SetPosition(-90, 0);
        text.Color = Color.White;

        var toggle = UiFactory.CreateToggle(row.SceneObject, name + "Toggle", isOn: true, size: 72);
        toggle.RectTransform.SetPosition(190, 0);
        if (toggle.TargetGraphic is Image box)
        {
            box.Sprite = Shape("box", 0.25f);
            box.Color = Color.FromBytes(220, 224, 250);
        }

        // The marker is the toggle's own check mark, so it lights exactly while the switch is on.
        var point = toggle.Checkmark!.SceneObject;
        if (toggle.Checkmark is Image mark)
        {
            mark.Sprite = Sprite.FromShape("seting/point", SpriteShape.Ellipse, Color.White, Vector2.Zero);
            mark.Color = Marker;
        }

        return (toggle, point);
    }

    private static Sprite Shape(string name, float cornerRadius) =>
        Sprite.FromShape("seting/" + name, SpriteShape.RoundedRectangle, Color.White, Vector2.Zero, cornerRadius);
}
