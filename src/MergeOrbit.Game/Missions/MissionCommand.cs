namespace MergeOrbit.Missions;

/// <summary>
/// The mission module's listeners. Registered after the gameplay module's, so on <see cref="AppEventType.GameStarted"/>
/// the board's controllers are ready before the mission is set up and the restore is asked for; and before the UI
/// module's, so the failed flag is set before the mission-failed popup is filled. Not retained: its listeners keep it.
/// </summary>
public sealed class MissionCommand : BasedCommand
{
    [Inject] public MissionManager missionManager { get; set; } = null!;

    public override void Execute()
    {
        contextDispatcher.AddListener(AppEventType.GameStarted, InitMissionInfo);
        contextDispatcher.Listen<int>(AppEventType.UpdateCurrentMaxNum, UpdateCurrentMaxNum);
        contextDispatcher.AddListener(AppEventType.MissionFailedPanelShow, MissionFailed);
    }

    /// <summary>On <see cref="AppEventType.GameStarted"/>: sets the mission up, then asks for the board (<see cref="AppEventType.ReviewMission"/>).</summary>
    public void InitMissionInfo()
    {
        missionManager.InitMissionInfo(missionManager.missionId);
        contextDispatcher.Dispatch(AppEventType.ReviewMission);
    }

    /// <summary>On <see cref="AppEventType.UpdateCurrentMaxNum"/> with the number a merge made.</summary>
    public void UpdateCurrentMaxNum(int num) => missionManager.UpdateCurrentMaxNumber(num);

    /// <summary>On <see cref="AppEventType.MissionFailedPanelShow"/>: the countdown ran out.</summary>
    public void MissionFailed() => missionManager.isMissionFailed = true;
}
