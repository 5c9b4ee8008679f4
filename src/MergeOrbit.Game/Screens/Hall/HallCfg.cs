namespace MergeOrbit.Screens.Hall;

/// <summary>
/// The hall over the board (found in the scene, built there when the first scene has none) with the shared UI
/// sprites it carries, and its mediator.
/// </summary>
public sealed class HallCfg : ConfigurationSupport
{
    public override void RegisterViews(ViewRegistry views, EngineWorld world) => HallLayout.RegisterTemplates(world);

    public override void DoConfig()
    {
        var world = Engine.World;
        var resManager = world.FindComponent<UIResManager>(includeInactive: true) ?? HallLayout.Build(world);
        injectionBinder.Bind<UIResManager>().ToValue(resManager);
        mediationBinder.Bind<HallView>().To<HallMediator>();
    }
}
