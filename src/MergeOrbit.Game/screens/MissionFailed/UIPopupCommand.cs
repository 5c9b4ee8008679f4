namespace MergeOrbit.Screens;

/// <summary>
/// The step to the next mission (2 s after <see cref="AppEventType.ShowNextMissionTargetPanel"/>) and the opening
/// of the mission-failed popup; it also keeps the last level record for the hall. Not retained: its listeners keep it.
/// </summary>
public sealed class UIPopupCommand : BasedCommand
{
    public const float NextMissionDelay = 2f;

    [Inject]
    public UIPopupManager popupManager { get; set; } = null!;

    [Inject]
    public MissionFailedScores scores { get; set; } = null!;

    public override void Execute()
    {
        contextDispatcher.AddListener(AppEventType.ShowNextMissionTargetPanel, ShowNextMissionTargetPanel);
        contextDispatcher.AddListener(AppEventType.MissionFailedPanelShow, ShowMissionFailedPanel);
        contextDispatcher.AddListener(AppEventType.UISetExp, OnSetExp);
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

    private void OnSetExp(IEvent e)
    {
        if (e.Data is not { } data) return;
        int Member(string name) => ConvertUtils.ConvertToOrDefault<int>(data.GetType().GetProperty(name)?.GetValue(data));
        scores.level = new HallLevel(Member("level"), Member("currentExp"), Member("targetExp"));
    }
}
