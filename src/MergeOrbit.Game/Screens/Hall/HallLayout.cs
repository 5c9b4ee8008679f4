using System.Globalization;
using System.Numerics;

namespace MergeOrbit.Screens.Hall;

/// <summary>
/// The hall's look on the 750 x 1334 canvas. Everything hangs from the top edge, so a taller screen only gives the
/// board more room: a dark strip with the level badge, the experience bar and the settings button, the score
/// below it, then the combo counter and the red warning with its countdown. Only the buttons take the pointer;
/// the rest lets every touch through to the board. Also the combo rating template and its four pictures.
/// </summary>
public static class HallLayout
{
    public const string Name = "HallView";

    public static readonly Color Strip = Color.FromBytes(16, 20, 48, 200);
    public static readonly Color Badge = Color.FromBytes(255, 158, 64);
    public static readonly Color BarColor = Color.FromBytes(92, 214, 255);
    public static readonly Color BarTrack = Color.FromBytes(8, 10, 30, 220);
    public static readonly Color ScoreColor = Color.FromBytes(255, 236, 170);
    public static readonly Color DigitColor = Color.FromBytes(255, 214, 64);
    public static readonly Color WarningColor = Color.FromBytes(214, 40, 52, 230);

    // On the left under the reward layout's quest bar (which ends 348 below the top edge), clear of the balance
    // counters above and of the red-packet bubbles to the right; the combo counter under it.
    private const float WarningGap = 352;
    private const float WarningX = -185;
    private const float ComboGap = 462;
    private const float ComboX = -135;

    /// <summary>Digit images under the counter: counts up to 999 show in full.</summary>
    public const int DigitSlots = 3;

    // As wide as a digit's glyph with a little air, so "23" reads as one number and not as "2 3".
    private const int DigitWidth = 54;

    private static readonly Dictionary<string, (string Text, Color Color)> Ratings = new()
    {
        ["cool"] = ("COOL", Color.FromBytes(40, 170, 255)),
        ["good"] = ("GOOD!", Color.FromBytes(130, 240, 120)),
        ["great"] = ("GREAT!!", Color.FromBytes(255, 190, 60)),
        ["666"] = ("666", Color.FromBytes(255, 90, 170)),
    };

    /// <summary>The hall under the UI root with its resource manager; its view registers with the context when the context has bound.</summary>
    public static UIResManager Build(EngineWorld world)
    {
        var uiRoot = UiRoot.FindOrCreate(null, world);
        var root = new SceneObject(Name, uiRoot);
        root.AddComponent<RectTransform>().Stretch();
        var res = root.AddComponent<UIResManager>();
        for (var d = 0; d <= 9; d++)
        {
            var digit = d.ToString(CultureInfo.InvariantCulture);
            res.ComobPrefabNum.Add(Sprite.FromGlyph("combo/" + digit, digit, DigitColor, new Vector2(DigitWidth, 104), Strip with { A = 1f }));
        }

        var view = new HallViewParts();
        BuildHud(root, view);
        var hall = root.AddComponent<HallView>();
        // Under the combo counter and the warning, which matter more while they show.
        HallRewardLayout.Build(root, hall);
        BuildCombo(root, view);
        BuildWarning(root, view);
        UiFactory.CreateStretched(root, HallMediator.TopName);

        hall.levelText = view.LevelText;
        hall.levelProgressImg = view.Bar;
        hall.scoreText = view.Score;
        hall.comobPrefab = view.Combo;
        hall.comobMuilti = view.Muilti;
        hall.warningText = view.Warning;
        return res;
    }

    /// <summary>Registers the combo rating template.</summary>
    public static void RegisterTemplates(EngineWorld world) =>
        world.Templates.Register(HallMediator.ComboEffectTemplate, BuildComboEffect);

    /// <summary>The rating picture at "Effect/Combo/{name}"; null for a name that has none.</summary>
    public static Sprite? LoadRatingSprite(string path)
    {
        var name = path.StartsWith(HallMediator.ComboSpritePath, StringComparison.Ordinal) ? path[HallMediator.ComboSpritePath.Length..] : path;
        if (!Ratings.TryGetValue(name, out var rating)) return null;
        // Outlined in the hall's dark ink: the ratings come up over the light board.
        return Sprite.FromGlyph(path, rating.Text, rating.Color, new Vector2(90 * rating.Text.Length, 160), Strip with { A = 1f });
    }

    private static SceneObject BuildComboEffect(SceneObject? parent)
    {
        var obj = new SceneObject("comboEffect", parent);
        obj.AddComponent<RectTransform>().SetSize(200, 160);
        var image = obj.AddComponent<Image>();
        image.RaycastTarget = false;
        return obj;
    }

    private static void BuildHud(SceneObject root, HallViewParts parts)
    {
        var strip = UiFactory.CreateImage(root, "HUD", Strip, Shape("hud", SpriteShape.RoundedRectangle, 0.3f), 710, 130);
        Top(strip.RectTransform, 20);
        strip.RaycastTarget = false;

        var badge = UiFactory.CreateImage(strip.SceneObject, "LevelBadge", Badge, Shape("badge", SpriteShape.Ellipse), 104, 104);
        badge.RectTransform.SetPosition(-282, 0);
        badge.RaycastTarget = false;
        var lv = UiFactory.CreateText(badge.SceneObject, "Lv", "Lv", 24, TextAlignment.MiddleCenter, 100, 30);
        lv.RectTransform.SetPosition(0, 28);
        lv.Color = Strip with { A = 1f };
        parts.LevelText = UiFactory.CreateText(badge.SceneObject, "Level", "1", 44, TextAlignment.MiddleCenter, 100, 56);
        parts.LevelText.RectTransform.SetPosition(0, -12);
        parts.LevelText.Color = Color.White;

        var track = UiFactory.CreateImage(strip.SceneObject, "ExpTrack", BarTrack, Shape("exp_track", SpriteShape.RoundedRectangle, 0.5f), 200, 30);
        track.RectTransform.SetPosition(-112, 0);
        track.RaycastTarget = false;
        parts.Bar = UiFactory.CreateFilledImage(track.SceneObject, "ExpBar", BarColor, FillMethod.Horizontal, 188, 20);
        parts.Bar.Sprite = Shape("exp_bar", SpriteShape.RoundedRectangle, 0.5f);
        parts.Bar.FillAmount = 0f;
        parts.Bar.RaycastTarget = false;

        parts.Score = UiFactory.CreateText(strip.SceneObject, "Score", "0", 64, TextAlignment.MiddleCenter, 230, 90);
        parts.Score.RectTransform.SetPosition(98, 0);
        parts.Score.Color = ScoreColor;
    }

    private static void BuildCombo(SceneObject root, HallViewParts parts)
    {
        var combo = UiFactory.CreateRect(root, "Comob", 420, 130);
        Top(combo, ComboGap);
        combo.SetPosition(ComboX, -ComboGap);
        var muilti = UiFactory.CreateRect(combo.SceneObject, HallView.MuiltiName, 420, 130);
        var label = UiFactory.CreateText(muilti.SceneObject, "x", "连击", 48, TextAlignment.MiddleRight, 130, 80);
        label.RectTransform.SetPosition(-120, 0);
        // Dark over the light board it stands on.
        label.Color = Strip with { A = 1f };
        for (var k = 1; k <= DigitSlots; k++)
        {
            var digit = UiFactory.CreateImage(muilti.SceneObject, k.ToString(CultureInfo.InvariantCulture), Color.White, null, DigitWidth, 104);
            digit.RectTransform.SetPosition(-20 + (k - 1) * DigitWidth, 0);
            digit.RaycastTarget = false;
        }

        combo.SceneObject.SetActive(false);
        parts.Combo = combo.SceneObject;
        parts.Muilti = muilti.SceneObject;
    }

    private static void BuildWarning(SceneObject root, HallViewParts parts)
    {
        var warning = UiFactory.CreateImage(root, "WarningText", WarningColor, Shape("warning", SpriteShape.RoundedRectangle, 0.3f), 300, 104);
        Top(warning.RectTransform, WarningGap);
        warning.RectTransform.SetPosition(WarningX, -WarningGap);
        warning.RaycastTarget = false;
        // The countdown must be the first text under the warning.
        var count = UiFactory.CreateText(warning.SceneObject, "Count", "10.00", 60, TextAlignment.MiddleCenter, 280, 76);
        count.RectTransform.SetPosition(0, -14);
        count.Color = Color.White;
        var title = UiFactory.CreateText(warning.SceneObject, "Label", "方块出界！", 30, TextAlignment.MiddleCenter, 280, 40);
        title.RectTransform.SetPosition(0, 32);
        title.Color = Color.FromBytes(255, 230, 230);
        warning.SceneObject.SetActive(false);
        parts.Warning = warning.SceneObject;
    }

    /// <summary>Hangs a widget from the top edge, <paramref name="gap"/> below it, centred across.</summary>
    private static void Top(RectTransform rect, float gap)
    {
        rect.SetAnchor(0.5f, 1f);
        rect.SetPivot(0.5f, 1f);
        rect.SetPosition(0, -gap);
    }

    private static Sprite Shape(string name, SpriteShape shape, float cornerRadius = 0f) =>
        Sprite.FromShape("hall/" + name, shape, Color.White, Vector2.Zero, cornerRadius);

    private sealed class HallViewParts
    {
        public Text? LevelText;
        public Image? Bar;
        public Text? Score;
        public SceneObject? Combo;
        public SceneObject? Muilti;
        public SceneObject? Warning;
    }
}
