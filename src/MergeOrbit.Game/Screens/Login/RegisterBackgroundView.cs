using System.Numerics;

namespace MergeOrbit.Screens.Login;

/// <summary>
/// The login background: covers the screen from start-up until shortly after the sign-in, so nothing of the
/// board or the hall shows before the game starts. It lies over the hall and takes the pointer, so the hall's
/// buttons cannot be pressed before there is an account to act for; every panel opened later (login, loading,
/// hints) is opened over it. Its look is <see cref="Build"/>.
/// </summary>
public sealed class RegisterBackgroundView : BasedView
{
    public const string BackGround = "BackGround";
    public const string ObjectName = "LoginBackground";

    public static readonly Color Sky = Color.FromBytes(18, 22, 54);

    /// <summary>Builds the background as the last (highest) child of <paramref name="parent"/>, over the hall built before it.</summary>
    public static RegisterBackgroundView Build(SceneObject parent)
    {
        var image = UiFactory.CreateImage(parent, ObjectName, Sky);
        image.RectTransform.Stretch();
        image.RaycastTarget = true;
        image.SceneObject.SetAsLastSibling();

        var planet = UiFactory.CreateImage(image.SceneObject, "Planet", Color.FromBytes(255, 158, 64),
            Sprite.FromShape("login_planet", SpriteShape.Ellipse, Color.White, Vector2.Zero), 200, 200);
        planet.RectTransform.SetPosition(0, 200);
        planet.RaycastTarget = false;
        return image.SceneObject.AddComponent<RegisterBackgroundView>();
    }

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);
}
