namespace MergeOrbit.Screens.MissionFailed;

using MergeOrbit.UI;

/// <summary>
/// The step to the next mission (2 s after <see cref="AppEventType.ShowNextMissionTargetPanel"/>) and the opening
/// of the mission-failed popup. Not retained: its listeners keep it.
/// </summary>
public sealed class UIPopupCommand : BasedCommand
{
    public const float NextMissionDelay = 2f;

    [Inject]
    public UIPopupManager popupManager { get; set; } = null!;

    public override void Execute()
    {
        contextDispatcher.AddListener(AppEventType.ShowNextMissionTargetPanel, ShowNextMissionTargetPanel);
        contextDispatcher.AddListener(AppEventType.MissionFailedPanelShow, ShowMissionFailedPanel);
    }

    public void ShowNextMissionTargetPanel()
    {
        AsyncTaskUtils.Invoke(() =>
        {
            Log.Info("[Test] NewMissionStart");
            contextDispatcher.Dispatch(AppEventType.NewMissionStart);
        }, NextMissionDelay);
    }

    public void ShowMissionFailedPanel()
    {
        if (popupManager.OpenPanel(PanelKeys.MissionFailedPanel) is MissionFailedView view) view.ShowPanel();
    }
}
