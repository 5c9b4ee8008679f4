using MergeOrbit.Ioc;
using MergeOrbit.Platform;

namespace MergeOrbit.Desktop;

using MergeOrbit.Adverts;
using MergeOrbit.DevConsole;
using MergeOrbit.Frame;

/// <summary>
/// The hidden --demo-raise, --demo-advert and --demo-interstitial options, for window tests of screens that the game opens only later
/// in its flow: once the game has started, it raises the given application event, or asks the advert service for a
/// rewarded video or an interstitial, through the running context exactly as a module would, at the game time --demo-at
/// gives. The rewarded video is asked for no earlier than the demo provider has one to show: it refuses every request
/// in its first 8 s, and a request at the start found nothing to show and paid nothing. --demo-raise also takes
/// several events at their own game times, as "NAME@S,NAME@S".
/// </summary>
internal sealed class DemoScript : Component
{
    private DesktopOptions _options = null!;
    private bool _done;
    private readonly List<(double At, string Name)> _raises = new();

    public static void Attach(EngineWorld world, DesktopOptions options)
    {
        var script = new DemoScript { _options = options };
        if (options.DemoRaise is { } raise && raise.Contains('@', StringComparison.Ordinal)) script._raises.AddRange(TimedRaises(raise));
        world.CreateObject("[DemoScript]").AddComponent(script);
    }

    public override void OnUpdate()
    {
        for (var i = 0; i < _raises.Count; i++)
        {
            if (Time.Time < _raises[i].At) continue;
            var name = _raises[i].Name;
            _raises.RemoveAt(i--);
            if (Started()) Raise(name);
        }

        if (_done || Time.Time < ActAt()) return;
        _done = true;
        Act();
    }

    private static IEnumerable<(double At, string Name)> TimedRaises(string text)
    {
        foreach (var item in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var at = item.LastIndexOf('@');
            if (at <= 0 || !double.TryParse(item[(at + 1)..], global::System.Globalization.NumberStyles.Float, global::System.Globalization.CultureInfo.InvariantCulture, out var seconds) || seconds < 0)
            {
                throw new ArgumentException($"--demo-raise takes an event name, or NAME@SECONDS items separated by commas, not \"{item}\".");
            }

            yield return (seconds, item[..at]);
        }
    }

    private static bool Started()
    {
        if (Context.FirstContext is { IsLaunched: true }) return true;
        Log.Error("[DemoScript] the game did not start; nothing to script");
        return false;
    }

    private static void Raise(string name)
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

    private double ActAt()
    {
        if (!_options.DemoAdvert) return _options.DemoAt;
        var quiet = Context.FirstContext is { IsLaunched: true } && ContextLocator.GetInstance<AdsServiceLike>() is DemoAdsService
            ? DemoAdsService.NoVideoTime + DemoQuietMargin
            : 0;
        return Math.Max(_options.DemoAt, quiet);
    }

    // Past the demo's quiet time by a frame or two, whatever the frame length.
    private const double DemoQuietMargin = 0.25;

    private void Act()
    {
        if (!Started()) return;
        if (_options.DemoRaise is { } name && !name.Contains('@', StringComparison.Ordinal)) Raise(name);

        if (_options.DemoConsole is { } line)
        {
            if (DebugLogView.Instance is { } console)
            {
                Log.Info("[DemoScript] sending to the console: " + line);
                console.Submit(line);
            }
            else
            {
                Log.Error("[DemoScript] there is no console (a release build has none)");
            }
        }

        if (_options.DemoAdvert)
        {
            Log.Info("[DemoScript] asking for a rewarded video");
            ContextLocator.GetInstance<AdsServiceLike>().ShowRewarded(AppEventSource.MissionContinue, () => Log.Info("[DemoScript] the advert paid out"));
        }

        if (_options.DemoInterstitial is { } kind)
        {
            Log.Info("[DemoScript] asking for an interstitial: " + kind);
            ContextLocator.GetInstance<AdsServiceLike>().ShowInterstitialAd(null, null, kind == "image");
        }
    }
}
