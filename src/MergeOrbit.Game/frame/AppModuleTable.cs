using MergeOrbit.Screens.Authentication;

namespace MergeOrbit.Frame;

/// <summary>
/// The module configurations in their fixed order. The order matters: an event heard by several modules reaches
/// the earlier module's listeners first (the player before the gameplay, the gameplay before the missions).
/// </summary>
public static class AppModuleTable
{
    public static IEnumerable<ConfigurationSupport> Create()
    {
        return new ConfigurationSupport[]
        {
            new MetadataCfg(),
            new PlayerCfg(),
            new GameCfg(),
            new MissionCfg(),
            new UICfg(),
            new ComobCfg(),
            new AudioCfg(),
            new GoldGiftCfg(),
            new PreLoginCfg(),
            new AccountCfg(),
            new SystemCfg(),
            new ArchivedDataCfg(),
            new GameSetingCfg(),
            new LoadingCfg(),
            new RegisterCfg(),
            new NotificationCfg(),
            new AuthenticationCfg(),
        };
    }
}
