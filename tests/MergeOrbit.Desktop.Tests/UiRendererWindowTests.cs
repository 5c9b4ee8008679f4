using System.Numerics;
using MergeOrbit.Platform;
using Raylib_cs;

namespace MergeOrbit.Desktop.Tests;

/// <summary>The UI renderer in the hidden test window: what drawing costs in glyph atlases.</summary>
[Collection(InProcessWindow.Name)]
public sealed class UiRendererWindowTests
{
    [Fact]
    public void A_text_growing_in_a_tween_is_drawn_from_a_few_scaled_atlases_and_gets_its_own_once_its_size_holds()
    {
        using var text = TextRenderer.LoadBundled();
        using var textures = new TextureCache(text);
        var world = new EngineWorld(new AppInfo { ScreenWidth = 750, ScreenHeight = 1334 });
        var host = new HeadlessHost(world);
        UiSystem.Of(world).TextMeasurer = FontTextMeasurer.For(text);
        var canvas = UiFactory.CreateCanvas(world);
        var label = UiFactory.CreateText(canvas.SceneObject, "Label", "合并方块", 40);
        using var ui = new UiRenderer(world, textures, text);

        // With no atlas at all the first one is made at once.
        Frame(host, ui);
        Assert.True(text.HasAtlas(40));
        var builds = text.AtlasBuilds;

        // A new size every frame, 42 to 80 pixels, each held for two frames as at a high frame rate: drawn scaled down
        // from the scaled sizes at or above it (48, 64 and 96), none of the sizes it passes through made.
        for (var i = 1; i <= 20; i++)
        {
            label.RectTransform.LocalScale = new Vector3(1 + i * 0.05f);
            Frame(host, ui);
            Frame(host, ui);
            Assert.Equal(1, ui.LastItemCount);
        }

        Assert.Equal(builds + 3, text.AtlasBuilds);
        Assert.True(text.HasAtlas(96));
        Assert.False(text.HasAtlas(80));

        // Held for a quarter of a second, the size gets its own atlas, once.
        host.RunFor(0.25);
        Frame(host, ui);
        Assert.Equal(builds + 4, text.AtlasBuilds);
        Assert.True(text.HasAtlas(80));
        Frame(host, ui);
        Assert.Equal(builds + 4, text.AtlasBuilds);
    }

    private static void Frame(HeadlessHost host, UiRenderer ui)
    {
        host.Step();
        Raylib.BeginDrawing();
        ui.Draw();
        Raylib.EndDrawing();
    }
}
