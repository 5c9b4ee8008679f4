namespace MergeOrbit.Screens.Hall;

using MergeOrbit.Screens.MissionFailed;

/// <summary>
/// The UI module: the hall over the board (found in the scene, built there when the first scene has none), the
/// popup bookkeeping, the hall's and the mission-failed popup's mediators and the next-mission step.
/// </summary>
public sealed class UICfg : ConfigurationSupport
{
    public override void RegisterViews(ViewRegistry views, EngineWorld world)
    {
        ViewCfg.DoConfig(views);
        HallLayout.RegisterTemplates(world);
        MissionFailedLayout.RegisterTemplates(world);
    }

    public override void DoConfig()
    {
        var world = Engine.World;
        var resManager = world.FindComponent<UIResManager>(includeInactive: true) ?? HallLayout.Build(world);
        injectionBinder.Bind<UIResManager>().ToValue(resManager);
        injectionBinder.Bind<UIPopupManager>().ToSingleton();
        injectionBinder.Bind<MissionFailedScores>().ToSingleton();
        mediationBinder.Bind<HallView>().To<HallMediator>();
        mediationBinder.Bind<MissionFailedView>().To<MissionFailedMediator>();
        AddInitializeCommand<UIPopupCommand>();
    }
}
