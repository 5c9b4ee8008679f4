namespace MergeOrbit.Composition;

/// <summary>Builds the first scene; both hosts call it once their world runs.</summary>
public static class GameBootstrap
{
    public const string ContextObjectName = "AppContext";

    /// <summary>
    /// Adds the persistent context object; waking it starts the whole application (the modules register their
    /// panels and templates while it binds).
    /// </summary>
    public static SceneObject BuildFirstScene(EngineWorld world)
    {
        var root = world.CreateObject(ContextObjectName);
        root.MarkPersistent();
        root.SetActive(false);
        root.AddComponent<AppContextView>();
        root.SetActive(true);
        return root;
    }
}
