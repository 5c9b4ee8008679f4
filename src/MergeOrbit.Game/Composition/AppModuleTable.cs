namespace MergeOrbit.Composition;

using MergeOrbit.Adverts.Interstitials;
using MergeOrbit.Audio;
using MergeOrbit.Board;
using MergeOrbit.Combos;
using MergeOrbit.Definitions;
using MergeOrbit.Missions;
using MergeOrbit.Notification;
using MergeOrbit.Player;
using MergeOrbit.Rewards.CheckIn;
using MergeOrbit.Rewards.CoinBank;
using MergeOrbit.Rewards.GoldGift;
using MergeOrbit.Rewards.Lottery;
using MergeOrbit.SavedRecord;
using MergeOrbit.Screens.Authentication;
using MergeOrbit.Screens.Hall;
using MergeOrbit.Screens.Loading;
using MergeOrbit.Screens.Login;
using MergeOrbit.Screens.MissionFailed;
using MergeOrbit.Screens.Seting;
using MergeOrbit.SignIn;
using MergeOrbit.System;
using MergeOrbit.UI;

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
            new HallCfg(),
            new MissionFailedCfg(),
            new ComobCfg(),
            new AudioCfg(),
            new GoldGiftCfg(),
            new PreLoginCfg(),
            new AccountCfg(),
            new SystemCfg(),
            new ArchivedDataCfg(),
            new CoinBankCfg(),
            new LotteryCfg(),
            new CheckInCfg(),
            new GameSetingCfg(),
            new LoadingCfg(),
            new RegisterCfg(),
            new AdvertisementCfg(),
            new NotificationCfg(),
            new AuthenticationCfg(),
        };
    }
}
