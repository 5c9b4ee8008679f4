using System.Globalization;
using System.Text.Json.Nodes;
using MergeOrbit.Adverts;
using MergeOrbit.Adverts.TopOn;
using MergeOrbit.Definitions;
using MergeOrbit.Platform;
using MergeOrbit.Testing;
using Microsoft.Extensions.Time.Testing;

namespace MergeOrbit.Game.Tests.Adverts;

/// <summary>
/// The whole game on the headless host with the advert settings of the shipped demo channel changed as a test
/// needs, a calendar clock of its own (UTC+8 unless told), frames of exactly 1/8 s, and one trace of everything
/// the advert service raised and every payout, in order.
/// </summary>
internal sealed class AdsGame : IDisposable
{
    public const double FrameDelta = 0.125;

    public static readonly TimeZoneInfo Beijing = TimeZoneInfo.CreateCustomTimeZone("Test/Beijing", TimeSpan.FromHours(8), "Beijing", "Beijing");

    public AdsGame(Action<JsonObject>? demoSection = null, DateTimeOffset? now = null, string? dataDir = null, Action<GameFixture>? beforeStart = null)
    {
        Game = new GameFixture(dataDir, FrameDelta);
        Game.World.WallClock = NewClock(now ?? new DateTimeOffset(2026, 3, 14, 12, 0, 0, TimeSpan.FromHours(8)));
        if (demoSection is not null) Game.Resources.Set(Vesk.Env.ResourcePath, ShippedConfigWith(demoSection));
        beforeStart?.Invoke(Game);
        Game.Start();
        foreach (var key in new object[]
                 {
                     AdsEventType.AdsCommonEvent, AdsEventType.RewardVideoCdNotReady, AdsEventType.RewardVideoNotReady, AdsEventType.RewardVideoOverMaxTime,
                     ToponAdManager.RewardVideoCdNotReadyEvent, ToponAdManager.RewardVideoLoadNotReadyEvent,
                 })
        {
            Game.Dispatcher.AddListener(key, e => Trace.Add(Describe(e.Type, e.Data)));
        }
    }

    public GameFixture Game { get; }

    /// <summary>The world's calendar clock: the one made here, or the one a start-up step put in its place.</summary>
    public FakeTimeProvider Clock => (FakeTimeProvider)Game.World.WallClock;

    /// <summary>A calendar clock standing at <paramref name="now"/> in Beijing time until a test moves it.</summary>
    public static FakeTimeProvider NewClock(DateTimeOffset now)
    {
        // The fake keeps the offset it is given, and the local time it works out assumes none.
        var clock = new FakeTimeProvider(now.ToUniversalTime());
        clock.SetLocalTimeZone(Beijing);
        return clock;
    }

    /// <summary>"Shown RewardedVideo GoldPacketOpen", "paid", "RewardVideoCdNotReady 20" ... in the order they happened.</summary>
    public List<string> Trace { get; } = new();

    public AdsServiceLike Ads => Game.Get<AdsServiceLike>();

    public AdsPlayLimitManager Limits => Game.Get<AdsPlayLimitManager>();

    public int TodayCount => Limits.localStorage.LastDayRewardedCount;

    public double Now => Game.Host.Clock.Time;

    public IReadOnlyList<string> LogLines => Game.LogLines;

    public void SetCap(int cap) => Game.Get<GameOption>().goldGiftRewardedVideoCount = cap;

    /// <summary>Asks for a rewarded video for the red packet; its payout is traced as "paid".</summary>
    public void RequestRewarded(object? source = null) => Ads.ShowRewarded(source ?? AppEventSource.GoldPacketOpen, () => Trace.Add("paid"));

    /// <summary>Runs frames until the game time is at least <paramref name="seconds"/>.</summary>
    public void RunUntilTime(double seconds)
    {
        while (Now < seconds) Game.Host.Step();
    }

    public void RunFor(double seconds) => RunUntilTime(Now + seconds);

    public void Dispose() => Game.Dispose();

    /// <summary>The shipped configuration with its "demo" section changed.</summary>
    public static string ShippedConfigWith(Action<JsonObject> demoSection)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(global::System.AppContext.BaseDirectory, "Config", "AppMulti.json")))!.AsObject();
        demoSection(root["demo"]!.AsObject());
        return root.ToJsonString();
    }

    private static string Describe(object key, object? data) => (key, data) switch
    {
        (_, AdsEvent e) => $"{e.ActionType} {e.ShowType} {e.EventSource ?? "null"}{(e.AdCallbackInfo is null ? "" : " +info")}{(e.IsInterstitialImage ? " image" : "")}",
        (AdsEventType.RewardVideoCdNotReady, float left) => "RewardVideoCdNotReady " + left.ToString("0.###", CultureInfo.InvariantCulture),
        (string text, float left) => text + " " + left.ToString("0.###", CultureInfo.InvariantCulture),
        _ => key + (data is null ? "" : " " + data),
    };
}
