using MergeOrbit.Ioc;
using MergeOrbit.Platform;

namespace MergeOrbit.Desktop;

using MergeOrbit.Adverts;
using MergeOrbit.Frame;

/// <summary>
/// The hidden --demo-raise and --demo-advert options, for window tests of screens that the game opens only later
/// in its flow: once the game has started, it raises the given application event, or asks the advert service for a
/// rewarded video, through the running context exactly as a module would, at the game time --demo-at gives.
/// </summary>
internal sealed class DemoScript : Component
{
    private DesktopOptions _options = null!;
    private bool _done;

    public static void Attach(EngineWorld world, DesktopOptions options) =>
        world.CreateObject("[DemoScript]").AddComponent(new DemoScript { _options = options });

    public override void OnUpdate()
    {
        if (_done || Time.Time < _options.DemoAt) return;
        _done = true;
        Act();
    }

    private void Act()
    {
        if (Context.FirstContext is not { IsLaunched: true })
        {
            Log.Error("[DemoScript] the game did not start; nothing to script");
            return;
        }

        if (_options.DemoRaise is { } name)
        {
            if (Enum.TryParse<AppEventType>(name, ignoreCase: false, out var evt) && Enum.IsDefined(evt))
            {
                Log.Info("[DemoScript] raising " + evt);
                ContextLocator.GetContextDispatcher().Dispatch(evt);
            }
            else
            {
                Log.Error($"[DemoScript] there is no application event named \"{name}\"");
            }
        }

        if (_options.DemoAdvert)
        {
            Log.Info("[DemoScript] asking for a rewarded video");
            ContextLocator.GetInstance<AdsServiceLike>().ShowRewarded(AppEventSource.MissionContinue, () => Log.Info("[DemoScript] the advert paid out"));
        }
    }
}
