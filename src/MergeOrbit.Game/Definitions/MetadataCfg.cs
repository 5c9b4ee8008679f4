namespace MergeOrbit.Definitions;

/// <summary>
/// The definitions module, configured first of all modules: loads the game definitions, builds the game options
/// and the message table, and binds them for every later module.
/// </summary>
public sealed class MetadataCfg : ConfigurationSupport
{
    private readonly string _metadataDefault = "Config/metadata";

    public override void DoConfig()
    {
        var defManager = new GameDefManager { resourceLocation = _metadataDefault };
        defManager.Initialize();
        var document = defManager.rawDefMetadataLib
                       ?? throw new MetadataLoadException("[Metadata] The definitions resource \"" + _metadataDefault + "\" was not found.");
        injectionBinder.Bind<GameDefManager>().ToValue(defManager);

        var optionManager = new GameOptionManager
        {
            environment = injectionBinder.GetInstance<IEnvironment>(),
            dispatcher = context.Dispatcher,
        };
        optionManager.SetLocalProperties(document.options);
        optionManager.Initialize();
        injectionBinder.Bind<GameOptionManager>().ToValue(optionManager);
        injectionBinder.Bind<GameOption>().ToValue(optionManager.gameOptions);

        var i18n = I18nCfg.Create(Locale.SIMPLIFIED_CHINESE, defManager);
        injectionBinder.Bind<MessageSourceAccessor>().ToValue(i18n.messageSourceAccessor);
    }
}
