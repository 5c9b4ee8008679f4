namespace MergeOrbit.Composition;

/// <summary>
/// Runs once when the context launches: every module registers its listeners (<see cref="AppEventType.InitializeCommand"/>),
/// the SDKs are set up, then the application is announced as started.
/// </summary>
public sealed class StartCommand : EventCommand
{
    public override void Execute()
    {
        Log.Info("[Start] StartCommand Execute start");
        dispatcher.Dispatch(AppEventType.InitializeCommand);
        dispatcher.Dispatch(AppEventType.SdkCommandSetup);
        dispatcher.Dispatch(AppEventType.AppContextStarted);
        Log.Info("[Start] StartCommand Execute end");
    }
}
