namespace MergeOrbit.SavedRecord;

using MergeOrbit.Protocol;

/// <summary>
/// The archived-data module's listeners: a save after a sign-in, a completed mission and a new highest cube (each
/// followed by a quest-list request, saved or not), the load after a sign-in and the load reply. Keeps itself alive.
/// </summary>
public sealed class ArchivedDataCommand : BasedCommand
{
    [Inject] public ArchivedDataManager archivedDataManager { get; set; } = null!;

    public override void Execute()
    {
        Retain();
        contextDispatcher.AddListener(AppEventType.AccountLoginSuccess, SaveData);
        contextDispatcher.AddListener(AppEventType.MissionComplete, SaveData);
        contextDispatcher.AddListener(AppEventType.UpdateMaxCubeIndex, SaveData);
        contextDispatcher.AddListener(AppEventType.AccountLoadDataRequest, archivedDataManager.LoadDataRequest);
        contextDispatcher.Listen<ScGoldLoadArchivedData?>(AppEventType.AccountLoadDataResponse, OnLoadDataResponse);
    }

    public void SaveData()
    {
        archivedDataManager.SaveDataRequest();
        contextDispatcher.Dispatch(AppEventType.GoldQuestListInfoRequest);
    }

    private void OnLoadDataResponse(ScGoldLoadArchivedData? reply)
    {
        if (reply is not null) archivedDataManager.LoadDataResponse(reply);
        else Log.Warning("[ArchivedData] player data reply without a record; still waiting for one");
    }
}
