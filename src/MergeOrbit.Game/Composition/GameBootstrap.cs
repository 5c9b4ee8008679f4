namespace MergeOrbit.Composition;

using MergeOrbit.Board;
using MergeOrbit.Screens.Hall;
using MergeOrbit.Screens.MissionFailed;

/// <summary>Builds the first scene; both hosts call it once their world runs.</summary>
public static class GameBootstrap
{
    public const string ContextObjectName = "AppContext";

    /// <summary>Registers the object templates the game instantiates by path (effects, panels).</summary>
    public static void RegisterTemplates(EngineWorld world)
    {
        EffectTemplates.Register(world);
        HallLayout.RegisterTemplates(world);
        MissionFailedLayout.RegisterTemplates(world);
    }

    /// <summary>Registers the templates, then adds the persistent context object; waking it starts the whole application.</summary>
    public static SceneObject BuildFirstScene(EngineWorld world)
    {
        RegisterTemplates(world);
        var root = world.CreateObject(ContextObjectName);
        root.MarkPersistent();
        root.SetActive(false);
        root.AddComponent<AppContextView>();
        root.SetActive(true);
        return root;
    }
}
