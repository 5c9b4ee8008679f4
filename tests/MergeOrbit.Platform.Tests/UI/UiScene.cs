using System.Numerics;
using MergeOrbit.Testing;

namespace MergeOrbit.Platform.Tests.UI;

/// <summary>A headless world with one canvas at a given window size, a UI driver and a log kept in memory.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(int width = 750, int height = 1334, double frameDelta = 1.0 / 30.0)
    {
        Host = new HeadlessHost(frameDelta: frameDelta);
        Host.World.App.ScreenWidth = width;
        Host.World.App.ScreenHeight = height;
        Log.AddFlowSink(LogSink);
        Canvas = UiFactory.CreateCanvas(Host.World);
        Driver = new UiDriver(Host);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public EngineWorld World => Host.World;

    public Canvas Canvas { get; }

    public SceneObject Root => Canvas.SceneObject;

    public UiDriver Driver { get; }

    public UiSystem Ui => UiSystem.Of(World);

    public MemoryLogSink LogSink { get; } = new();

    public IEnumerable<string> Problems => LogSink.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message);

    public void Resize(int width, int height)
    {
        World.App.ScreenWidth = width;
        World.App.ScreenHeight = height;
    }

    /// <summary>A full-size image that takes the pointer, pinned by centre at a canvas position.</summary>
    public Image Panel(string name, float x, float y, float width, float height, SceneObject? parent = null)
    {
        var image = UiFactory.CreateImage(parent ?? Root, name, Color.White, null, width, height);
        image.RectTransform.SetPosition(x, y);
        return image;
    }

    public Button Button(string name, float x, float y, float width = 200, float height = 80, SceneObject? parent = null)
    {
        var button = UiFactory.CreateButton(parent ?? Root, name, name);
        button.RectTransform.SetSize(width, height).SetPosition(x, y);
        return button;
    }

    /// <summary>The screen point of a canvas point (origin at the canvas centre, y up).</summary>
    public Vector2 Screen(float x, float y) => Canvas.CanvasToScreenPoint(new Vector2(x, y));

    public void Dispose()
    {
        Log.RemoveFlowSink(LogSink);
        if (ReferenceEquals(EngineWorld.Ambient, World)) EngineWorld.Ambient = null;
    }
}
