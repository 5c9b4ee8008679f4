/*
 * Builds the popup's object tree in code and returns its root. RegisterTemplates puts Build under
 * the template path that ViewCfg ties to the panel key. Build works from back to front, then adds
 * MissionFailedView and hands it the controls. It writes no scores and wires no clicks, which is
 * left to the view.
 */
using System.Numerics;

namespace MergeOrbit.Screens.MissionFailed;


/// <summary>
/// The mission-failed popup's look on the 750 x 1334 canvas: a dimmed screen that takes the pointer (no shot goes
/// through to the board), a card in the middle with the title, the two score lines, and the continue (with an
/// advert badge) and restart buttons. Registered on the world as "UI/Panel/MissionFailedView".
/// </summary>
public static class MissionFailedLayout
{
    public const string Name = "MissionFailedView";

    public static readonly Color Dim = Color.FromBytes(6, 8, 24, 190);
    public static readonly Color Card = Color.FromBytes(30, 36, 84);
    public static readonly Color Title = Color.FromBytes(255, 120, 110);
    public static readonly Color Continue = Color.FromBytes(255, 190, 60);
    public static readonly Color Restart = Color.FromBytes(92, 214, 255);

    /// <summary>
    /// Must use the same path constant as ViewCfg.DoConfig, or opening the panel by its key would
    /// not reach Build.
    /// </summary>
    public static void RegisterTemplates(EngineWorld world) => world.Templates.Register(ViewCfg.MissionFailedPanel, Build);

    public static SceneObject Build(SceneObject? parent)
    {
        var root = new SceneObject(Name, parent);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<CanvasGroup>();
        // Made before the card, so it lies behind it.
        UiFactory.CreateImage(root, "Background", Dim).RectTransform.Stretch();

        var card = UiFactory.CreateImage(root, "Card", Card, Shape("card", 0.08f), 620, 640);
        card.RectTransform.SetPosition(0, 40);

        var title = UiFactory.CreateText(card.SceneObject, "Title", "挑战失败", 64, TextAlignment.MiddleCenter, 560, 90);
        title.RectTransform.SetPosition(0, 230);
        title.Color = Title;

        // Both score lines start empty; MissionFailedView.ShowScores fills them and leaves them
        // blank when MissionFailedScores is not bound.
        var max = UiFactory.CreateText(card.SceneObject, "MaxScore", string.Empty, 40, TextAlignment.MiddleCenter, 560, 60);
        max.RectTransform.SetPosition(0, 110);
        max.Color = Color.FromBytes(255, 236, 170);
        var current = UiFactory.CreateText(card.SceneObject, "CurrentScore", string.Empty, 40, TextAlignment.MiddleCenter, 560, 60);
        current.RectTransform.SetPosition(0, 40);
        current.Color = Color.White;

        var confirm = UiFactory.CreateButton(card.SceneObject, "ContinueButton", "继续游戏", Continue, Shape("continue", 0.4f), 420, 100);
        confirm.RectTransform.SetPosition(0, -90);
        var badge = UiFactory.CreateImage(confirm.SceneObject, "AdBadge", Color.FromBytes(214, 40, 52), Shape("ad", 0.5f), 86, 44);
        // Overhangs the button's top right corner: 176 + 43 = 219 against a half width of 210, and
        // 38 + 22 = 60 against a half height of 50.
        badge.RectTransform.SetPosition(176, 38);
        badge.RaycastTarget = false;
        var ad = UiFactory.CreateText(badge.SceneObject, "Text", "广告", 24, TextAlignment.MiddleCenter, 86, 44);
        ad.Color = Color.White;

        var restart = UiFactory.CreateButton(card.SceneObject, "RestartButton", "重新开始", Restart, Shape("restart", 0.4f), 420, 100);
        restart.RectTransform.SetPosition(0, -220);

        // The view reaches its controls only through these properties and skips null ones, so a
        // forgotten assignment gives a blank line or dead button without an error. Set them before
        // Init, which wires the clicks only once.
        var view = root.AddComponent<MissionFailedView>();
        view.maxScoreText = max;
        view.currentScoreText = current;
        view.confirmBtn = confirm;
        view.restartBtn = restart;
        return root;
    }

    private static Sprite Shape(string name, float cornerRadius) =>
        Sprite.FromShape("failed/" + name, SpriteShape.RoundedRectangle, Color.White, Vector2.Zero, cornerRadius);
}
