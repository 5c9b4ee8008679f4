namespace MergeOrbit.Screens.Loading;

/// <summary>The loading module: the bar shown after sign-in, which starts the game when it is full.</summary>
public sealed class LoadingCfg : ConfigurationSupport
{
    public override void RegisterViews(ViewRegistry views, EngineWorld world) => views.AddPanel(LoadingLayout.Template);

    public override void DoConfig()
    {
        AddInitializeCommand<LoadingCommand>();
        mediationBinder.Bind<LoadingView>().To<LoadingMediator>();
    }
}
