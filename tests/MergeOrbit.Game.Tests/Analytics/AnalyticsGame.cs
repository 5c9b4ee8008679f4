/*
 * Runs a whole game for one test, with recording plug-ins in place of the vendor ones. The
 * constructor writes the given settings under "default" in the local resource, adds the plug-in
 * bundle to the world and only then starts the game, so that both are in place at start-up. Tests
 * then send events through Raise and read the outcome from Plugins, Hub or the game's log.
 */
using MergeOrbit.Adverts;
using MergeOrbit.Definitions;
using MergeOrbit.Foundation;
using MergeOrbit.Frame;

using MergeOrbit.Protocol;
using MergeOrbit.SignIn;
using System.Text.Json.Nodes;
using MergeOrbit.Analytics;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.Analytics;

/// <summary>The whole game on the headless host with recording vendor plug-ins and the given settings on top of the shipped ones.</summary>
internal sealed class AnalyticsGame : IDisposable
{
    public AnalyticsGame(params (string Key, object Value)[] settings)
    {
        Game = new GameFixture();
        var local = new JsonObject();
        foreach (var (key, value) in settings)
        {
            local[key] = JsonValue.Create(value);
        }

        Game.Resources.Set(Vesk.Env.LocalResourcePath, new JsonObject { ["default"] = local }.ToJsonString());
        Game.World.AddSystem(Plugins.Bundle);
        Game.Start();
    }

    public GameFixture Game { get; }

    public RecordingPlugins Plugins { get; } = new();

    public SdkManager Hub => Game.Get<SdkManager>();

    public void Raise(object key, object? data = null) => Game.Raise(key, data);

    public static AdsEvent Advert(AdsShowType show, AdsActionType action, object? info = null, bool image = false, object? source = null) =>
        new(source, show, action, info, image);

    public void Dispose()
    {
        // The clock is static, so one set by a test would otherwise stay in place for the next.
        GameUtils.Clock = null!;
        Game.Dispose();
    }
}
