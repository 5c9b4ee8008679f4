namespace MergeOrbit.Platform;

/// <summary>
/// The world's sound and vibration. A host installs its own with <see cref="EngineWorld.AddSystem{T}"/> before the
/// game starts (the Desktop host its sound device); a world without one gets a <see cref="SilentAudioOutput"/> and a
/// <see cref="StandInHaptics"/> on first use, so headless games and tests need no set-up.
/// </summary>
public static class WorldMedia
{
    public static IAudioOutput Audio(this EngineWorld world) =>
        world.GetSystem<IAudioOutput>() ?? world.AddSystem<IAudioOutput>(new SilentAudioOutput());

    public static IHaptics Haptics(this EngineWorld world) =>
        world.GetSystem<IHaptics>() ?? world.AddSystem<IHaptics>(new StandInHaptics());
}
