/*
 * Plugs the coin bank into the application. RegisterViews supplies the panel template, while
 * DoConfig adds the two startup commands, binds sender and manager, maps the opcodes and pairs the
 * view with its mediator.
 */
namespace MergeOrbit.Rewards.CoinBank;

using MergeOrbit.Messaging;
using MergeOrbit.Protocol;

/// <summary>The coin bank module: its commands, its state, its two opcode pairs and its panel.</summary>
public sealed class CoinBankCfg : ConfigurationSupport
{
    public override void RegisterViews(ViewRegistry views, EngineWorld world) => views.AddPanel(CoinBankLayout.Template);

    public override void DoConfig()
    {
        AddInitializeCommand<CoinBankCommand>();
        AddInitializeCommand<CoinBankMessageHandler>();
        injectionBinder.Bind<CoinBankMessageSender>().ToSingleton();
        // The message handler and the command must share one manager: the first books the collect
        // that the second reads back.
        injectionBinder.Bind<CoinBankManager>().ToSingleton();
        ConfigMessageMapping(injectionBinder.GetInstance<TwoWayMessageMapping>());
        mediationBinder.Bind<CoinBankView>().To<CoinBankMediator>();
    }

    /// <summary>
    /// Ties each opcode to its request and reply types; a null mapping throws.
    /// </summary>
    public static void ConfigMessageMapping(TwoWayMessageMapping mapping)
    {
        ArgumentNullException.ThrowIfNull(mapping);
        mapping.AddMapping(AppMessageType.coinBank_getCoinBankInfo, typeof(CsCoinBankGetCoinBankInfo), typeof(ScCoinBankGetCoinBankInfo));
        mapping.AddMapping(AppMessageType.coinBank_receiveReward, typeof(CsCoinBankReceiveReward), typeof(ScCoinBankReceiveReward));
    }
}
