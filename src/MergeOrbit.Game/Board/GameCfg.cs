namespace MergeOrbit.Board;

using MergeOrbit.Definitions;
using MergeOrbit.Missions;

/// <summary>
/// The gameplay module, configured after the player module and before the mission module: finds the board in the
/// scene (building it when the first scene has none), binds its scene objects and the plain services by value, and
/// adds <see cref="GameCommand"/>, which fills their injected members once every module has bound.
/// </summary>
public sealed class GameCfg : ConfigurationSupport
{
    public override void RegisterViews(ViewRegistry views, EngineWorld world) => EffectTemplates.Register(world);

    public override void DoConfig()
    {
        var world = Engine.World;
        var resManager = world.FindComponent<CubeResManager>(includeInactive: true) ?? BoardScene.Build(world);
        if (resManager.numRes.Count == 0) resManager.LoadNumberSprites(injectionBinder.GetInstance<GameDefManager>());

        injectionBinder.Bind<CubeResManager>().ToValue(resManager);
        injectionBinder.Bind<IMissionBoard>().ToValue(resManager);
        injectionBinder.Bind<MergeController>().ToValue(new MergeController());
        injectionBinder.Bind<FireController>().ToValue(new FireController());
        injectionBinder.Bind<MouseActionController>().ToValue(Find<MouseActionController>(world));
        injectionBinder.Bind<ReviewManager>().ToValue(new ReviewManager());
        injectionBinder.Bind<SceneSequenceSupport>().ToValue(Find<SceneSequenceSupport>(world));
        AddInitializeCommand<GameCommand>();
    }

    private static T Find<T>(EngineWorld world) where T : Component =>
        world.FindComponent<T>(includeInactive: true)
        ?? throw new InvalidOperationException("[GameCfg] the board scene has no " + typeof(T).Name + ".");
}
