namespace MergeOrbit.Screens.Seting;

/// <summary>
/// At game start opens the settings panel once unseen, so that its mediator applies the stored switches, and hides
/// it again at once. Also notes the signed-in user for the panel's id line.
/// </summary>
public sealed class GameSetingCommand : BasedCommand
{
    [Inject]
    public PopupMediator popupMediator { get; set; } = null!;

    [Inject]
    public SetingAccountInfo accountInfo { get; set; } = null!;

    public override void Execute()
    {
        Retain();
        contextDispatcher.AddListener(AppEventType.AccountLoginSuccess, accountInfo.OnAccountLoginSuccess);
        contextDispatcher.AddListener(AppEventType.GameStarted, OnGameStarted);
    }

    /// <summary>The panel stays on the popup stack, hidden.</summary>
    public void OnGameStarted()
    {
        var view = popupMediator.OpenPanel<GameSetingView>();
        if (view is null) return;
        contextDispatcher.Dispatch(AppEventType.GameSetingInitSeting);
        view.SetCloseSelf();
    }
}
