/*
 * Wires the gold gift module together in two steps. RegisterViews supplies the panel templates
 * that the popups are opened from, and DoConfig registers the start-up commands, binds the shared
 * services, maps opcodes to message classes and pairs views with mediators. At the end DoConfig
 * makes sure the scene has an effects layer.
 */
namespace MergeOrbit.Rewards.GoldGift;

using MergeOrbit.Messaging;
using MergeOrbit.Protocol;
using MergeOrbit.Rewards.Effects;

/// <summary>
/// The gold gift module's configuration. Besides its own opcodes it registers the sign-in, system and archived-data
/// pairs, which every later request of those modules needs: the channel drops a record whose class has no opcode.
/// </summary>
public sealed class GoldGiftCfg : ConfigurationSupport
{
    public override void RegisterViews(ViewRegistry views, EngineWorld world)
    {
        views.AddPanel(GoldGiftAcceptLayout.Template);
        views.AddPanel(GoldGiftRewardLayout.Template);
        views.AddPanel(GoldGiftWalletLayout.Template);
        views.AddPanel(GoldGiftWithdrawRecordLayout.Template);
        views.AddPanel(GoldGiftWithdrawVictoryLayout.Template);
    }

    public override void DoConfig()
    {
        // GoldGiftCommand retains itself and adds the module's listeners when executed; the
        // sender, managers and reward popup it injects are bound just below.
        AddInitializeCommand<GoldGiftCommand>();
        AddInitializeCommand<GoldGiftMessageHandler>();
        injectionBinder.Bind<GoldGiftMessageSender>().ToSingleton();
        injectionBinder.Bind<GoldGiftManager>().ToSingleton();
        // One shared instance matters here: the merge count, the _isCanOpen gate and the bubble
        // timer's state live in it between events.
        injectionBinder.Bind<GoldGiftPacketManager>().ToSingleton();
        injectionBinder.Bind<GoldGiftRewardPopup>().ToSingleton();
        ConfigMessageMapping(injectionBinder.GetInstance<TwoWayMessageMapping>());

        mediationBinder.Bind<GoldGiftAcceptView>().To<GoldGiftAcceptMediator>();
        mediationBinder.Bind<GoldGiftWalletView>().To<GoldGiftWalletMediator>();
        mediationBinder.Bind<GoldGiftRewardView>().To<GoldGiftRewardMediator>();
        mediationBinder.Bind<GoldGiftWithdrawRecordView>().To<GoldGiftWithdrawRecordMediator>();
        mediationBinder.Bind<UiSpawnObjView>().To<UiSpawnObjMediator>();
        mediationBinder.Bind<GoldGiftWithdrawVictoryView>().To<GoldGiftWithdrawVictoryMediator>();

        // The effects layer lives in the scene from start-up (built there when the first scene has none).
        var world = Engine.World;
        // Inactive objects are searched too, so a hidden effects layer is found and no second one
        // is built beside it.
        if (world.FindComponent<UiSpawnObjView>(includeInactive: true) is null) UiSpawnObjLayout.Build(world);
    }

    /// <summary>The thirteen opcode pairs, in their fixed order.</summary>
    public void ConfigMessageMapping(TwoWayMessageMapping mapping)
    {
        ArgumentNullException.ThrowIfNull(mapping);
        // Each call gives the opcode, the request class (Cs) and the reply class (Sc), in that
        // order.
        mapping.AddMapping(AppMessageType.account_signInSocial, typeof(CsAccountSignInSocial), typeof(ScAccountSignInSocial));
        mapping.AddMapping(AppMessageType.account_signInAccessToken, typeof(CsAccountSignInAccessToken), typeof(ScAccountSignInAccessToken));
        mapping.AddMapping(AppMessageType.system_keepAlive, typeof(CsSystemKeepAlive), typeof(ScSystemKeepAlive));
        // No request class here: the error record only comes in from the server.
        mapping.AddMapping(AppMessageType.system_error, null, typeof(ScSystemError));
        mapping.AddMapping(AppMessageType.system_clientReport, typeof(CsSystemClientReport), typeof(ScSystemClientReport));
        mapping.AddMapping(AppMessageType.system_getKezGameOptions, typeof(CsSystemGetKezGameOptions), typeof(ScSystemGetKezGameOptions));
        mapping.AddMapping(AppMessageType.goldGift_getWallet, typeof(CsGoldGetWallet), typeof(ScGoldGetWallet));
        mapping.AddMapping(AppMessageType.goldGift_openPacket, typeof(CsGoldOpenPacket), typeof(ScGoldOpenPacket));
        // The command marks a withdrawal as pending before sending it. If this pair were missing,
        // no reply would clear that mark, and further withdrawal presses would be ignored until a
        // system notice arrived.
        mapping.AddMapping(AppMessageType.goldGift_exchange, typeof(CsGoldExchange), typeof(ScGoldExchange));
        mapping.AddMapping(AppMessageType.goldGift_getExchangeRecords, typeof(CsGoldGetExchangeRecordList), typeof(ScGoldGetExchangeRecordList));
        mapping.AddMapping(AppMessageType.goldGift_getGoldQuestList, typeof(CsGoldGetQuestList), typeof(ScGoldGetQuestList));
        mapping.AddMapping(AppMessageType.goldGift_saveArchivedData, typeof(CsGoldSaveArchivedData), typeof(ScGoldSaveArchivedData));
        mapping.AddMapping(AppMessageType.goldGift_loadArchivedData, typeof(CsGoldLoadArchivedData), typeof(ScGoldLoadArchivedData));
    }
}
