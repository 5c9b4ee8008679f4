using MergeOrbit.Ioc;
using MergeOrbit.Platform;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.Screens;

using MergeOrbit.Frame;
using MergeOrbit.Frame.Views;
using MergeOrbit.Screens.Hall;
using MergeOrbit.Screens.MissionFailed;
using MergeOrbit.UI;

/// <summary>
/// The whole game on the headless host, started the real way up to <see cref="AppEventType.GameStarted"/> (the
/// loading bar filled), with every application event recorded with its game time, and the hall at hand.
/// </summary>
internal sealed class HallGame : IDisposable
{
    public HallGame(double frameDelta = 0.05, string? dataDir = null, Action<GameFixture>? beforeStart = null, Action<GameFixture>? beforeGameStarted = null)
    {
        Game = new GameFixture(dataDir, frameDelta);
        beforeStart?.Invoke(Game);
        Game.Start();
        foreach (var type in Enum.GetValues<AppEventType>())
        {
            Game.Dispatcher.AddListener(type, (IEvent e) => Events.Add((type, e.Data, Now)));
        }

        beforeGameStarted?.Invoke(Game);
        Game.Host.Step();
        if (Count(AppEventType.GameStarted) == 0 && Count(AppEventType.LoadingOpenLoadingPanel) == 0)
        {
            // What a sign-in does: the login background goes and the loading bar runs.
            Game.Raise(AppEventType.AccountHideLoginBackground);
            Game.Raise(AppEventType.LoadingOpenLoadingPanel);
        }

        Game.Host.RunUntil(() => Count(AppEventType.GameStarted) > 0, 600);
    }

    public GameFixture Game { get; }

    public HeadlessHost Host => Game.Host;

    public EngineWorld World => Game.World;

    public List<(AppEventType Type, object? Data, double Time)> Events { get; } = new();

    public double Now => Game.World.Clock.Time;

    public HallView Hall => World.FindComponent<HallView>(includeInactive: true)!;

    public UiDriver Ui => new(Host);

    public SilentAudioOutput Audio => (SilentAudioOutput)World.Audio();

    public int Count(AppEventType type) => Events.Count(e => e.Type == type);

    public IEnumerable<double> TimesOf(AppEventType type) => Events.Where(e => e.Type == type).Select(e => e.Time);

    public string? CountdownText => Hall.warningText!.GetComponentInChildren<Text>(includeInactive: true)?.Content;

    public MissionFailedView? FailedView =>
        Game.Get<UIPopupManager>().GetPanel(PanelKeys.MissionFailedPanel)?.GetComponent<MissionFailedView>();

    /// <summary>Runs frames until the game time is at least <paramref name="seconds"/>.</summary>
    public void RunUntilTime(double seconds)
    {
        while (Now < seconds - 1e-9) Host.Step();
    }

    public void Dispose() => Game.Dispose();
}
