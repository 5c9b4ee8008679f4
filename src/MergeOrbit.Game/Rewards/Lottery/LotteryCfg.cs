/*
 * Registers the lottery wheel: RegisterViews adds the panel template, while DoConfig adds the
 * start-up commands, binds the sender and manager, maps the messages and pairs the view with its
 * mediator.
 */
namespace MergeOrbit.Rewards.Lottery;

using MergeOrbit.Messaging;
using MergeOrbit.Protocol;

/// <summary>The lottery wheel module: its commands, its state, its two opcode pairs and its panel.</summary>
public sealed class LotteryCfg : ConfigurationSupport
{
    public override void RegisterViews(ViewRegistry views, EngineWorld world) => views.AddPanel(LotteryLayout.Template);

    public override void DoConfig()
    {
        AddInitializeCommand<LotteryCommand>();
        AddInitializeCommand<LotteryMessageHandler>();
        injectionBinder.Bind<LotteryMessageSend>().ToSingleton();
        // Must be one shared instance: LotteryCommand drops a second press by the draw state kept
        // here, which separate managers would not share.
        injectionBinder.Bind<LotteryManager>().ToSingleton();
        ConfigMessageMapping(injectionBinder.GetInstance<TwoWayMessageMapping>());
        mediationBinder.Bind<LotteryView>().To<LotteryMediator>();
    }

    /// <summary>
    /// Takes the mapping as an argument, so it needs no injector; null throws before anything is
    /// added.
    /// </summary>
    public static void ConfigMessageMapping(TwoWayMessageMapping mapping)
    {
        ArgumentNullException.ThrowIfNull(mapping);
        mapping.AddMapping(AppMessageType.lottery_getLotteryInfo, typeof(CsLotteryGetLotteryInfo), typeof(ScLotteryGetLotteryInfo));
        mapping.AddMapping(AppMessageType.lottery_draw, typeof(CsLotteryDraw), typeof(ScLotteryDraw));
    }
}
