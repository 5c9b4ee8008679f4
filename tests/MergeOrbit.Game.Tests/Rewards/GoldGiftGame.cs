using MergeOrbit.Adverts;
using MergeOrbit.Definitions;
using MergeOrbit.Frame;
using MergeOrbit.Frame.Views;
using MergeOrbit.Game.Tests.SignIn;
using MergeOrbit.Platform;
using MergeOrbit.Rewards.Effects;
using MergeOrbit.Rewards.GoldGift;
using MergeOrbit.Protocol;
using MergeOrbit.LocalServer;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.Rewards;

/// <summary>
/// The whole game against the local server on loopback, signed in by device and started, with the reward economy
/// switched on (or off) for this game the way a configuration would before the game starts, and the gold gift
/// options of the test applied. Records events, requests and advert steps; reads the reward panels and the toasts.
/// The interstitials that come of play time rather than of what a case does (after idle play, on a return from
/// away, every few closed panels) are switched off, so a count of interstitials counts the case's own.
/// </summary>
internal sealed class GoldGiftGame : IDisposable
{
    // Seconds of idle play or absence no test reaches.
    private const int OutOfReach = 1_000_000;

    public GoldGiftGame(bool economyOn = true, Action<GameOption>? options = null, string? economySettings = null, Action<LocalServerOptions>? configureServer = null,
        Action<GameFixture>? beforeStart = null)
    {
        var fixture = new GameFixture();
        beforeStart?.Invoke(fixture);

        // The server reads its economy figures from its data folder when it starts.
        Inner = new SignInGame(configureServer: o =>
        {
            if (economySettings is not null) File.WriteAllText(Path.Combine(o.DataDirectory!, "economy-settings.json"), economySettings);
            configureServer?.Invoke(o);
        }, game: fixture);
        Inner.Start();
        var option = Inner.Get<GameOption>();
        // Set once signed in, so the device sign-in of this build still runs; the switch is read at game start.
        Inner.Game.Dispatcher.AddListener(AppEventType.AccountLoginSuccess, () =>
        {
            option.goldGiftSystemControl = economyOn ? 1 : 0;
            option.goldGiftGameIdleDuration = OutOfReach;
            option.goldGiftGamePauseDuration = OutOfReach;
            option.goldGiftCloseUiCount = 0;
            options?.Invoke(option);
        });
        Inner.Game.Dispatcher.AddListener(AdsEventType.AdsCommonEvent, e =>
        {
            if (e.Data is AdsEvent { ShowType: AdsShowType.InterstitialAd, ActionType: AdsActionType.Shown }) Interstitials++;
        });
        Inner.RunUntilEvent(AppEventType.GameStarted);
        Inner.RunUntilEvent(AppEventType.GoldWalletInfoResp);
    }

    public SignInGame Inner { get; }

    public TestGameServer Server => Inner.Server!;

    public GameFixture Game => Inner.Game;

    public HeadlessHost Host => Inner.Host;

    public UiDriver Ui => new(Host);

    public double Now => Inner.Now;

    public int Interstitials { get; private set; }

    public T Get<T>() => Inner.Get<T>();

    public void Raise(object key, object? data = null) => Game.Raise(key, data);

    public int Count(AppEventType type) => Inner.Count(type);

    public int Sent<T>() => Inner.SentOf<T>().Count;

    public PopupMediator Popups => Get<PopupMediator>();

    public UiSpawnObjView Layer => Game.World.FindComponent<UiSpawnObjView>(includeInactive: true)!;

    /// <summary>The panel once it has been made (looking never makes it).</summary>
    public T? Panel<T>() where T : Component => Game.World.FindComponent<T>(includeInactive: true);

    public bool Shown<T>() where T : Component => Panel<T>() is { SceneObject.ActiveInHierarchy: true };

    /// <summary>The texts of the toasts of one template on the layer now, oldest first.</summary>
    public List<string> Toasts(string template = "HintToast") =>
        (Layer.toastLayer ?? Layer.SceneObject).Children.Where(c => c.Name == template && !c.IsDestroyed)
            .Select(c => c.GetComponent<UiSpawnScoreText>()!.text!.Content).ToList();

    /// <summary>The objects of that name flying on the layer now.</summary>
    public int Flying(string name) => Layer.SceneObject.Children.Count(c => c.Name == name && !c.IsDestroyed);

    public void Merge(int times)
    {
        for (var i = 0; i < times; i++) Raise(AppEventType.UserBallMerge);
    }

    /// <summary>The demo advert refuses videos for its first seconds of game time; runs past them.</summary>
    public void RunUntilAdvertsReady() => Inner.RunUntilTime(Math.Max(Now, MergeOrbit.Adverts.DemoAdsService.NoVideoTime + 0.5));

    public void RunFor(double seconds) => Inner.RunUntilTime(Now + seconds);

    public void RunUntil(Func<bool> condition, string description) => Inner.RunUntil(condition, description);

    /// <summary>
    /// Scripts the server's answer to an opcode it does not serve yet: its error reply is dropped and this record
    /// answered in its place, for every request of the opcode until changed.
    /// </summary>
    public void Answer(string opCode, string dataJson)
    {
        Server.Faults.Clear(opCode);
        Server.Faults.DropReply(opCode);
        Server.Faults.AppendEnvelope(opCode, opCode, dataJson);
    }

    public void Dispose() => Inner.Dispose();
}
