namespace MergeOrbit.Gameplay;

/// <summary>The mission module: binds the one <see cref="MissionManager"/>, configured after the gameplay module.</summary>
public sealed class MissionCfg : ConfigurationSupport
{
    public override void DoConfig()
    {
        injectionBinder.Bind<MissionManager>().ToSingleton();
        injectionBinder.GetInstance<MissionManager>();
    }
}
