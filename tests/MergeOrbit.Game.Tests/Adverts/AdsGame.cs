using System.Globalization;
using System.Text.Json.Nodes;
using MergeOrbit.Platform;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.Adverts;

using MergeOrbit.Adverts;
using MergeOrbit.Definitions;

/// <summary>
/// The whole game on the headless host with the advert settings of the shipped demo channel changed as a test
/// needs, a calendar clock of its own (UTC+8 unless told), frames of exactly 1/8 s, and one trace of everything
/// the advert service raised and every payout, in order.
/// </summary>
internal sealed class AdsGame : IDisposable
{
    public const double FrameDelta = 0.125;

    public static readonly TimeZoneInfo Beijing = TimeZoneInfo.CreateCustomTimeZone("Test/Beijing", TimeSpan.FromHours(8), "Beijing", "Beijing");

    public AdsGame(Action<JsonObject>? demoSection = null, DateTimeOffset? now = null, string? dataDir = null)
    {
        Clock = new ManualTimeProvider(now ?? new DateTimeOffset(2026, 3, 14, 12, 0, 0, TimeSpan.FromHours(8)), Beijing);
        Game = new GameFixture(dataDir, FrameDelta);
        Game.World.WallClock = Clock;
        if (demoSection is not null) Game.Resources.Set(Vesk.Env.ResourcePath, ShippedConfigWith(demoSection));
        Game.Start();
        foreach (var key in new object[] { AdsEventType.AdsCommonEvent, AdsEventType.RewardVideoCdNotReady, AdsEventType.RewardVideoNotReady, AdsEventType.RewardVideoOverMaxTime })
        {
            Game.Dispatcher.AddListener(key, e => Trace.Add(Describe(e.Type, e.Data)));
        }
    }

    public GameFixture Game { get; }

    public ManualTimeProvider Clock { get; }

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
        (_, AdsEvent e) => $"{e.ActionType} {e.ShowType} {e.EventSource ?? "null"}{(e.AdCallbackInfo is null ? "" : " +info")}",
        (AdsEventType.RewardVideoCdNotReady, float left) => "RewardVideoCdNotReady " + left.ToString("0.###", CultureInfo.InvariantCulture),
        _ => key + (data is null ? "" : " " + data),
    };
}
