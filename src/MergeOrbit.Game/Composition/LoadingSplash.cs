namespace MergeOrbit.Composition;

using MergeOrbit.Screens.Loading;
using MergeOrbit.Screens.Login;

/// <summary>
/// The loading panel's look with an empty bar, put on screen by the window before the context binds, so that the
/// first picture comes as soon as the window is open and the player sees one loading screen until the game's own
/// loading panel, with the same look, opens over it and fills. Once the context has made the login background
/// (over the hall), this picture lies right over that background, so every panel opened later (the login and
/// real-name panels, hints) shows over it as it would over the background; it takes no pointer, so presses reach
/// the background as before. It goes when the loading panel shows, or a login panel the player must answer (in
/// WeChat mode; by device the login panel shrinks to nothing and signs in on its own). It ties the loading
/// screen's look to the login screen's panels, so it sits with the start-up rather than in either screen.
/// </summary>
public sealed class LoadingSplash : Component
{
    public const string ObjectName = "LoadingSplash";

    /// <summary>Builds the look under the UI root of <paramref name="world"/>, making the root when there is none yet.</summary>
    public static LoadingSplash Show(EngineWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var look = LoadingLayout.BuildLook(UiRoot.FindOrCreate(null, world), ObjectName, out _);
        // A picture only: the panel's background keeps presses from what lies under it, this one leaves that to
        // the login background.
        foreach (var image in look.GetComponentsInChildren<Image>()) image.RaycastTarget = false;
        return look.AddComponent<LoadingSplash>();
    }

    public override void OnUpdate()
    {
        // The game's own picture has come: the loading panel, or a login panel the player must answer (its
        // panels stand on the login background, and this look would show through them).
        if (World.FindComponent<LoadingView>() is not null || World.FindComponent<LoginView>() is { } login && login.Transform.LocalScale != global::System.Numerics.Vector3.Zero)
        {
            SceneObject.Destroy();
            return;
        }

        var background = SceneObject.Parent?.Find(RegisterBackgroundView.ObjectName);
        if (background is not null && background.SiblingIndex > SceneObject.SiblingIndex) SceneObject.SetSiblingIndex(background.SiblingIndex);
    }
}
