namespace MergeOrbit.Rewards.GoldGift;

using MergeOrbit.Screens.Seting;

/// <summary>
/// The gold gift module's hub of listeners, registered at start-up. For now it opens the settings panel for the
/// hall's settings button (<see cref="AppEventType.GameSetingOpenGameSetingPanel"/>); the red-packet listeners
/// join it with the red packets. Retains itself.
/// </summary>
public sealed class GoldGiftCommand : BasedCommand
{
    [Inject]
    public PopupMediator popupMediator { get; set; } = null!;

    public override void Execute()
    {
        Retain();
        contextDispatcher.AddListener(AppEventType.GameSetingOpenGameSetingPanel, OnGameSetingOpenGameSetingPanel);
    }

    public void OnGameSetingOpenGameSetingPanel() => popupMediator.OpenPanel<GameSetingView>();
}
