namespace MergeOrbit.Screens.Seting;

/// <summary>The settings module: the music and vibration switches, the user id and the version.</summary>
public sealed class GameSetingCfg : ConfigurationSupport
{
    public override void RegisterViews(ViewRegistry views, EngineWorld world) => views.AddPanel(GameSetingLayout.Template);

    public override void DoConfig()
    {
        injectionBinder.Bind<SetingAccountInfo>().ToSingleton();
        AddInitializeCommand<GameSetingCommand>();
        mediationBinder.Bind<GameSetingView>().To<GameSetingMediator>();
    }
}
