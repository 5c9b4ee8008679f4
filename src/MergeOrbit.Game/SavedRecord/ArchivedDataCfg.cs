namespace MergeOrbit.SavedRecord;

/// <summary>
/// The archived-data module. It syncs the profile the player module binds as <see cref="IArchivedPlayerRecord"/>
/// (that module is configured earlier); without one, the profile as stored.
/// </summary>
public sealed class ArchivedDataCfg : ConfigurationSupport
{
    public override void DoConfig()
    {
        if (!injectionBinder.HasBinding<IArchivedPlayerRecord>()) injectionBinder.Bind<IArchivedPlayerRecord>().To<StoredPlayerRecord>().ToSingleton();
        injectionBinder.Bind<ArchivedDataManager>().ToSingleton();
        injectionBinder.Bind<ArchivedDataMessageSender>().ToSingleton();
        AddInitializeCommand<ArchivedDataCommand>();
        AddInitializeCommand<ArchivedDataMessageHandler>();
    }
}
