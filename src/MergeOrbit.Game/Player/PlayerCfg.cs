namespace MergeOrbit.Player;

using MergeOrbit.SavedRecord;

/// <summary>
/// The player module, configured before the gameplay and mission modules: binds the one <see cref="PlayerManager"/>,
/// loads the profile at once so that every later module can read it, and adds <see cref="PlayerCommand"/>.
/// </summary>
public sealed class PlayerCfg : ConfigurationSupport
{
    public override void DoConfig()
    {
        injectionBinder.Bind<PlayerManager>().ToSingleton();
        injectionBinder.GetInstance<PlayerManager>().Init();
        // The archived-data module, configured later, syncs this profile rather than a copy read from storage.
        injectionBinder.Bind<IArchivedPlayerRecord>().To<PlayerArchivedRecord>().ToSingleton();
        AddInitializeCommand<PlayerCommand>();
    }
}
