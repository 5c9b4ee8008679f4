namespace MergeOrbit.Screens.MissionFailed;

/// <summary>The mission-failed popup (registered by key, opened on its event) and the next-mission step.</summary>
public sealed class MissionFailedCfg : ConfigurationSupport
{
    public override void RegisterViews(ViewRegistry views, EngineWorld world)
    {
        ViewCfg.DoConfig(views);
        MissionFailedLayout.RegisterTemplates(world);
    }

    public override void DoConfig()
    {
        mediationBinder.Bind<MissionFailedView>().To<MissionFailedMediator>();
        AddInitializeCommand<UIPopupCommand>();
    }
}
