namespace MergeOrbit.Screens.Login;

/// <summary>
/// Puts the login background into the start scene, over the hall and under the panels opened later, as the modules start; the
/// scene is built in code, so this is where it joins it. Opens the login panel whenever the sign-in asks for it
/// (<see cref="AppEventType.AccountShowLoginPanel"/>). Keeps itself alive.
/// </summary>
public sealed class RegisterCommand : BasedCommand
{
    [Inject] public PopupMediator popupMediator { get; set; } = null!;

    public override void Execute()
    {
        Retain();
        contextDispatcher.AddListener(AppEventType.AccountShowLoginPanel, OnAccountShowLoginPanel);
        var root = popupMediator.rootObject;
        if (root.Find(RegisterBackgroundView.ObjectName) is not null) return;
        RegisterBackgroundView.Build(root).BindToContext();
    }

    private void OnAccountShowLoginPanel() => popupMediator.OpenPanel<LoginView>();
}
