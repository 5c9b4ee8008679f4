using System.Numerics;

namespace MergeOrbit.Screens.Login;

/// <summary>
/// The login background: covers the screen (under every panel) from start-up until shortly after the sign-in,
/// so nothing of the board shows before the game starts. It takes no pointer, so panels over it and the hall
/// after it are unaffected. Its look is <see cref="Build"/>.
/// </summary>
public sealed class RegisterBackgroundView : BasedView
{
    public const string BackGround = "BackGround";
    public const string ObjectName = "LoginBackground";

    public static readonly Color Sky = Color.FromBytes(18, 22, 54);

    /// <summary>Builds the background as the first (lowest) child of <paramref name="parent"/>.</summary>
    public static RegisterBackgroundView Build(SceneObject parent)
    {
        var image = UiFactory.CreateImage(parent, ObjectName, Sky);
        image.RectTransform.Stretch();
        image.RaycastTarget = false;
        image.SceneObject.SetAsFirstSibling();

        var planet = UiFactory.CreateImage(image.SceneObject, "Planet", Color.FromBytes(255, 158, 64),
            Sprite.FromShape("login_planet", SpriteShape.Ellipse, Color.White, Vector2.Zero), 200, 200);
        planet.RectTransform.SetPosition(0, 200);
        planet.RaycastTarget = false;
        return image.SceneObject.AddComponent<RegisterBackgroundView>();
    }

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);
}
