namespace MergeOrbit.Screens.Loading;

/// <summary>Turns the full bar into <see cref="AppEventType.GameStarted"/> and closes the panel.</summary>
public sealed class LoadingMediator : BasedMediator<LoadingView>
{
    public override void OnViewAttached() => view.eventDispatcher.AddListener(LoadingView.LoadingFinish, OnLoadingFinish);

    /// <summary>The panel is only hidden; it stays on the popup stack.</summary>
    public void OnLoadingFinish()
    {
        contextDispatcher.Dispatch(AppEventType.GameStarted);
        view.SetCloseSelf();
    }
}
