using MergeOrbit.Ioc;
using MergeOrbit.Platform;

namespace MergeOrbit.Desktop;

using MergeOrbit.Adverts;
using MergeOrbit.DevConsole;
using MergeOrbit.Frame;

/// <summary>
/// The hidden --demo-raise, --demo-advert and --demo-click options, for window tests and reviews of screens that the
/// game opens only later in its flow: once the game has started, it raises application events, asks the advert
/// service for a rewarded video or presses buttons, through the running context exactly as a module or a player
/// would. --demo-raise takes one event at the game time --demo-at gives, or several as "NAME@S,NAME@S"; each
/// --demo-click step is "NAME@S".
/// </summary>
internal sealed class DemoScript : Component
{
    private DesktopOptions _options = null!;
    private bool _done;
    private bool _raisePlanned;
    private readonly List<(double At, string? Raise, string? Click)> _steps = new();

    public static void Attach(EngineWorld world, DesktopOptions options)
    {
        var script = new DemoScript { _options = options };
        script.Plan();
        world.CreateObject("[DemoScript]").AddComponent(script);
    }

    public override void OnUpdate()
    {
        if (!_done && Time.Time >= _options.DemoAt)
        {
            _done = true;
            Act();
        }

        for (var i = 0; i < _steps.Count; i++)
        {
            var step = _steps[i];
            if (Time.Time < step.At) continue;
            _steps.RemoveAt(i--);
            if (!Started()) return;
            if (step.Raise is { } name) Raise(name);
            if (step.Click is { } button) Click(button);
        }
    }

    /// <summary>Splits the timed steps of --demo-raise ("NAME@S" items) and --demo-click off the one-time actions.</summary>
    private void Plan()
    {
        if (_options.DemoRaise is { } raise && raise.Contains('@', StringComparison.Ordinal))
        {
            foreach (var (at, name) in Steps(raise, "--demo-raise")) _steps.Add((at, name, null));
            _raisePlanned = true;
        }

        if (_options.DemoClick is { } click)
        {
            foreach (var (at, name) in Steps(click, "--demo-click")) _steps.Add((at, null, name));
        }
    }

    private static IEnumerable<(double At, string Name)> Steps(string text, string option)
    {
        foreach (var item in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var at = item.LastIndexOf('@');
            if (at <= 0 || !double.TryParse(item[(at + 1)..], global::System.Globalization.NumberStyles.Float, global::System.Globalization.CultureInfo.InvariantCulture, out var seconds) || seconds < 0)
            {
                throw new ArgumentException($"{option} takes NAME@SECONDS items separated by commas, not \"{item}\".");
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

    private void Click(string name)
    {
        if (World.FindByName(name)?.GetComponent<Button>() is { } button && button.InvokeClick())
        {
            Log.Info("[DemoScript] pressed " + name);
        }
        else
        {
            Log.Error($"[DemoScript] no shown button named \"{name}\" took the press");
        }
    }

    private void Act()
    {
        if (Context.FirstContext is not { IsLaunched: true })
        {
            Log.Error("[DemoScript] the game did not start; nothing to script");
            return;
        }

        if (!_raisePlanned && _options.DemoRaise is { } name) Raise(name);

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
    }
}
