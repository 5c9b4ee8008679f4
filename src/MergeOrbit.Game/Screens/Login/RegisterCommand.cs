namespace MergeOrbit.Screens.Login;

/// <summary>
/// Puts the login background into the start scene, under the panels of the UI root, as the modules start; the
/// scene is built in code, so this is where it joins it. Keeps itself alive.
/// </summary>
public sealed class RegisterCommand : BasedCommand
{
    [Inject] public PopupMediator popupMediator { get; set; } = null!;

    public override void Execute()
    {
        Retain();
        var root = popupMediator.rootObject;
        if (root.Find(RegisterBackgroundView.ObjectName) is not null) return;
        RegisterBackgroundView.Build(root).BindToContext();
    }
}
