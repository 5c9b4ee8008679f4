using System.Numerics;

namespace MergeOrbit.Screens.Loading;

/// <summary>
/// The loading panel's look on the 750 x 1334 canvas: a night-sky background with a planet on its orbit, the
/// game's name below it and a rounded bar near the bottom that fills from the left.
/// </summary>
internal static class LoadingLayout
{
    public const string Name = "LoadingView";

    public static readonly Color Sky = Color.FromBytes(18, 22, 54);
    public static readonly Color BarColor = Color.FromBytes(92, 214, 255);
    public static readonly Color BarTrack = Color.FromBytes(8, 10, 30);

    public static ViewTemplate Template { get; } = ViewTemplate.Of<LoadingView>(Name, Build);

    public static SceneObject Build(SceneObject? parent)
    {
        var root = BuildLook(parent, Name, out var bar);
        var view = root.AddComponent<LoadingView>();
        view.barImage = bar;
        return root;
    }

    /// <summary>The panel's look without its view, the bar empty: also what the window shows before the game is up.</summary>
    public static SceneObject BuildLook(SceneObject? parent, string name, out Image bar)
    {
        var root = new SceneObject(name, parent);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<CanvasGroup>();

        // The background takes the pointer, so nothing under the panel can be pressed while the game loads.
        UiFactory.CreateImage(root, "Background", Sky).RectTransform.Stretch();

        var glow = UiFactory.CreateImage(root, "Glow", Color.FromBytes(70, 60, 160, 70), Shape("glow", SpriteShape.Ellipse), 880, 880);
        glow.RectTransform.SetPosition(0, 150);
        glow.RaycastTarget = false;

        var orbit = UiFactory.CreateImage(root, "Orbit", Color.FromBytes(150, 170, 255, 130),
            Sprite.FromShape("orbit", SpriteShape.Ring, Color.White, new Vector2(560, 560)) with { Thickness = 0.012f }, 560, 560);
        orbit.RectTransform.SetPosition(0, 150);
        orbit.RaycastTarget = false;

        var planet = UiFactory.CreateImage(root, "Planet", Color.FromBytes(255, 158, 64), Shape("planet", SpriteShape.Ellipse), 170, 170);
        planet.RectTransform.SetPosition(0, 150);
        planet.RaycastTarget = false;

        // A moon on the orbit, up and to the right of the planet.
        var moon = UiFactory.CreateImage(root, "Moon", Color.FromBytes(120, 220, 255), Shape("moon", SpriteShape.Ellipse), 52, 52);
        moon.RectTransform.SetPosition(198, 348);
        moon.RaycastTarget = false;

        var title = UiFactory.CreateText(root, "Title", "MergeOrbit", 92, TextAlignment.MiddleCenter, 680, 130);
        title.RectTransform.SetPosition(0, -260);
        title.Color = Color.FromBytes(255, 236, 170);

        var track = UiFactory.CreateImage(root, "BarTrack", BarTrack, Shape("bar_track", SpriteShape.RoundedRectangle, 0.5f), 560, 44);
        track.RectTransform.SetPosition(0, -470);
        track.RaycastTarget = false;

        bar = UiFactory.CreateFilledImage(track.SceneObject, "Bar", BarColor, FillMethod.Horizontal, 540, 26);
        bar.Sprite = Shape("bar", SpriteShape.RoundedRectangle, 0.5f);
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;
        return root;
    }

    private static Sprite Shape(string name, SpriteShape shape, float cornerRadius = 0f) =>
        Sprite.FromShape(name, shape, Color.White, Vector2.Zero, cornerRadius);
}
