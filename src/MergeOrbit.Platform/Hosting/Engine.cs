namespace MergeOrbit.Platform;

/// <summary>
/// What scripts reach without a component at hand: the running world, its clocks, input and application facts.
/// Throws when no host runs a world, which is a programming error in the caller.
/// </summary>
public static class Engine
{
    public static EngineWorld World => EngineWorld.Ambient ?? throw new InvalidOperationException("No engine world is running.");

    public static bool IsRunning => EngineWorld.Ambient is not null;

    public static GameClock Clock => World.Clock;

    public static InputState Input => World.Input;

    public static AppInfo App => World.App;

    public static IResources Resources => World.Resources;

    /// <summary>The calendar clock of the running world, or the system's when none runs.</summary>
    public static TimeProvider WallClock => EngineWorld.Ambient?.WallClock ?? TimeProvider.System;

    public static SceneObject? Find(string path) => World.Find(path);

    public static SceneObject? Instantiate(string templatePath, SceneObject? parent = null) => World.Instantiate(templatePath, parent);
}
