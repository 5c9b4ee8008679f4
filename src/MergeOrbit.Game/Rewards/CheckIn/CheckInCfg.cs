/*
 * Joins the check-in feature to the rest of the game at configuration time: its listeners, shared
 * state, wire classes and panel are registered here, and no request is sent.
 */
namespace MergeOrbit.Rewards.CheckIn;

using MergeOrbit.Messaging;
using MergeOrbit.Protocol;

/// <summary>The daily check-in module: its commands, its state, its two opcode pairs and its view.</summary>
public sealed class CheckInCfg : ConfigurationSupport
{
    public override void RegisterViews(ViewRegistry views, EngineWorld world) => views.AddPanel(CheckInLayout.Template);

    public override void DoConfig()
    {
        AddInitializeCommand<CheckInCommand>();
        AddInitializeCommand<CheckInMessageHandler>();
        injectionBinder.Bind<CheckInMessageSender>().ToSingleton();
        injectionBinder.Bind<CheckInManager>().ToSingleton();
        // NetworkCfg must already have bound the catalogue when this runs, because it is resolved
        // here at once.
        ConfigMessageMapping(injectionBinder.GetInstance<TwoWayMessageMapping>());
        mediationBinder.Bind<CheckInView>().To<CheckInMediator>();
    }

    /// <summary>
    /// Needs only a catalogue, not the injector; null throws before either pair is added.
    /// </summary>
    public static void ConfigMessageMapping(TwoWayMessageMapping mapping)
    {
        ArgumentNullException.ThrowIfNull(mapping);
        mapping.AddMapping(AppMessageType.checkIn_getCheckInInfo, typeof(CsCheckInInfo), typeof(ScCheckInInfo));
        mapping.AddMapping(AppMessageType.checkIn_receiveReward, typeof(CsCheckInReceiveReward), typeof(ScCheckInReceiveReward));
    }
}
