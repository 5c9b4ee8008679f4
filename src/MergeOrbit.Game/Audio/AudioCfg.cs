namespace MergeOrbit.Audio;

/// <summary>The sound module: binds the scene's <see cref="AudioManager"/> (made when the scene has none) and adds <see cref="AudioCommand"/>.</summary>
public sealed class AudioCfg : ConfigurationSupport
{
    public override void DoConfig()
    {
        var world = Engine.World;
        var audioManager = world.FindComponent<AudioManager>(includeInactive: true) ?? AudioManager.Create(world);
        injectionBinder.Bind<AudioManager>().ToValue(audioManager);
        AddInitializeCommand<AudioCommand>();
    }
}
