namespace MergeOrbit.Screens.Loading;

/// <summary>
/// Opens the loading panel and runs its bar on <see cref="AppEventType.LoadingOpenLoadingPanel"/>. The game starts
/// once per process: a later request (a second sign-in) is ignored, so it shows no bar and starts nothing twice.
/// </summary>
public sealed class LoadingCommand : BasedCommand
{
    private bool _barStarted;

    [Inject]
    public PopupMediator popupMediator { get; set; } = null!;

    public override void Execute()
    {
        Retain();
        contextDispatcher.AddListener(AppEventType.LoadingOpenLoadingPanel, OnLoadingOpenLoadingPanel);
    }

    public void OnLoadingOpenLoadingPanel()
    {
        if (_barStarted)
        {
            Log.Info(logTag + " the loading bar has already run; ignored");
            return;
        }

        var view = popupMediator.OpenPanel<LoadingView>();
        if (view is null) return;
        _barStarted = true;
        view.PlayerLoadingBar();
    }
}
