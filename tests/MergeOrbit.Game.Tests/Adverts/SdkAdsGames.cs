using System.Text.Json.Nodes;
using MergeOrbit.Adverts.Gdt;
using MergeOrbit.Adverts.TopOn;
using MergeOrbit.Platform;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.Adverts;

/// <summary>
/// Games whose advert provider is GDT or TopOn over a scriptable SDK installed in the world before start, with a
/// calendar clock that moves with game time (watch times are calendar seconds).
/// </summary>
internal static class SdkAdsGames
{
    public static readonly DateTimeOffset Start = new(2026, 3, 14, 12, 0, 0, TimeSpan.FromHours(8));

    /// <summary>The settings a GDT game starts with: app id and the three placements in use.</summary>
    public static void GdtSettings(JsonObject section)
    {
        section["ads-provider-type"] = "Gdt";
        section[GdtAdsService.AppIdKey] = "gdt-app";
        section[GdtAdsService.RewardVideoPosIdKey] = "rv";
        section[GdtAdsService.InterstitialFullScreenVideoPosIdKey] = "full";
        section[GdtAdsService.InterstitialNoVideoPosIdKey] = "image";
    }

    public static void TopOnSettings(JsonObject section)
    {
        section["ads-provider-type"] = "TopOn";
        section[ToponAdManager.AppIdKey] = "topon-app";
        section[ToponAdManager.RewardVideoAllKey] = "rv";
        section[ToponAdManager.InterstitialAllKey] = "full";
        section[ToponAdManager.InterstitialImageKey] = "image";
        section[ToponAdManager.NativeAllKey] = "native";
    }

    public static AdsGame Gdt(FakeGdtSdk sdk, Action<JsonObject>? more = null, Action<GameFixture>? beforeStart = null) =>
        StartWith(sdk, GdtSettings, more, beforeStart, wait => sdk.Wait = wait);

    public static AdsGame TopOn(FakeTopOnSdk sdk, Action<JsonObject>? more = null, Action<GameFixture>? beforeStart = null) =>
        StartWith(sdk, TopOnSettings, more, beforeStart, wait => sdk.Wait = wait);

    private static AdsGame StartWith<TSdk>(TSdk sdk, Action<JsonObject> settings, Action<JsonObject>? more, Action<GameFixture>? beforeStart, Action<Action<double>> setWait)
        where TSdk : class
    {
        var game = new AdsGame(section =>
        {
            settings(section);
            more?.Invoke(section);
        }, beforeStart: fixture =>
        {
            Install(fixture, sdk);
            beforeStart?.Invoke(fixture);
        });
        setWait(seconds => Pass(game, seconds));
        return game;
    }

    /// <summary>Installs the SDK in the world and a calendar clock that follows game time.</summary>
    public static void Install<TSdk>(GameFixture fixture, TSdk sdk) where TSdk : class
    {
        fixture.World.AddSystem(sdk);
        fixture.FollowGameTime(Start, AdsGame.Beijing);
    }

    /// <summary>One frame (so that callbacks already posted run now), then the given seconds.</summary>
    private static void Pass(AdsGame game, double seconds)
    {
        game.Game.Host.Step();
        game.RunFor(seconds);
    }
}
