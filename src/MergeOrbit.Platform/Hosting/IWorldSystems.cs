namespace MergeOrbit.Platform;

/// <summary>A system stepped in every fixed step, after the fixed-step callbacks (physics).</summary>
public interface IFixedStepSystem
{
    void FixedStep(double deltaTime);
}

/// <summary>
/// A system stepped once per frame before the fixed steps and updates (outcomes of work done off the main thread,
/// handed over so that the frame's own code sees them at once).
/// </summary>
public interface IFrameStartSystem
{
    void FrameStart(GameClock clock);
}

/// <summary>A system stepped once per frame after the updates and late updates (tweens).</summary>
public interface IFrameSystem
{
    void FrameUpdate(GameClock clock);
}

/// <summary>A system told when objects leave the world, so it can drop what it keeps for them.</summary>
public interface IObjectLifecycleListener
{
    void OnObjectDestroyed(SceneObject obj);
}
