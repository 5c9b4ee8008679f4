namespace MergeOrbit.Missions;

/// <summary>
/// The mission module, configured after the player and gameplay modules: binds the one <see cref="MissionManager"/>,
/// takes the profile's mission at once and adds <see cref="MissionCommand"/>.
/// </summary>
public sealed class MissionCfg : ConfigurationSupport
{
    public override void DoConfig()
    {
        injectionBinder.Bind<MissionManager>().ToSingleton();
        injectionBinder.GetInstance<MissionManager>().Init();
        AddInitializeCommand<MissionCommand>();
    }
}
