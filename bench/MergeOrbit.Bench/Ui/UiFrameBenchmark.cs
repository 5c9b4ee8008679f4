using System.Numerics;
using BenchmarkDotNet.Attributes;
using MergeOrbit.Platform;

namespace MergeOrbit.Bench.Ui;

/// <summary>
/// One frame of interface work at steady state: 200 endless tweens moving, scaling, turning, fading and colouring
/// widgets, and a canvas of 300 widgets (ten panels of images, texts and buttons at 1080x2340) laid out once,
/// turned into a draw list and hit-tested at 16 points. <see cref="UiAndTweens"/> is the toolkit's own work per
/// frame, the part that must not allocate; <see cref="FreshHitTest"/> is one hit test that lays the canvas out
/// first (what the board's pointer-over-UI question costs); <see cref="WholeHeadlessFrame"/> is a full frame of the
/// headless host around it (engine loop, pointer handling, late-update layout, a draw list and one probe).
/// Run: dotnet run -c Release --project bench/MergeOrbit.Bench -- --filter "*UiFrameBenchmark*" (add --job short for a quick figure)
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmark
{
    private readonly List<Vector2> _probes = new();
    private HeadlessHost _host = null!;
    private UiSystem _ui = null!;
    private TweenSystem _tweens = null!;
    private int _widgets;
    private int _hits;

    public int Widgets => _widgets;

    public int RunningTweens => _tweens.ActiveCount;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameDelta: 1.0 / 60.0);
        _host.World.App.ScreenWidth = 1080;
        _host.World.App.ScreenHeight = 2340;
        var canvas = UiFactory.CreateCanvas(_host.World);
        _ui = UiSystem.Of(_host.World);
        _tweens = TweenSystem.Of(_host.World);
        var animated = new List<Graphic>();

        for (var p = 0; p < 10; p++)
        {
            var panel = UiFactory.CreateImage(canvas.SceneObject, "Panel" + p, new Color(0.2f, 0.2f, 0.3f, 0.9f), null, 700, 120);
            panel.RectTransform.SetAnchor(0.5f, 1).SetPivot(0.5f, 1).SetPosition(0, -20 - p * 130);
            panel.SceneObject.AddComponent<CanvasGroup>();
            _widgets++;
            for (var i = 0; i < 29; i++)
            {
                Graphic g = (i % 3) switch
                {
                    0 => UiFactory.CreateImage(panel.SceneObject, "Icon" + i, Color.White, Sprite.FromShape("dot", SpriteShape.Ellipse, Color.Yellow, new Vector2(20, 20)), 20, 20),
                    1 => UiFactory.CreateText(panel.SceneObject, "Label" + i, i % 2 == 0 ? "今日剩余<color=red>3</color>次" : "+120", 18, TextAlignment.MiddleCenter, 60, 24),
                    _ => (Graphic)UiFactory.CreateButton(panel.SceneObject, "Button" + i, null, Color.Gray, null, 22, 22).TargetGraphic!,
                };
                g.RectTransform.SetAnchor(0, 0.5f).SetPosition(12 + i * 23.5f, 0);
                animated.Add(g);
                _widgets++;
            }
        }

        for (var i = 0; i < 200; i++)
        {
            var g = animated[i * animated.Count / 200];
            Tween t = (i % 5) switch
            {
                0 => g.Transform.MoveLocalYTo(30, 0.8),
                1 => g.Transform.ScaleTo(1.3f, 0.5),
                2 => g.FadeTo(0.3f, 0.7),
                3 => g.ColorTo(Color.Red, 0.6),
                _ => g.Transform.RotateByLocalAxes(new Vector3(0, 0, 90), 1.1),
            };
            t.SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }

        for (var i = 0; i < 16; i++) _probes.Add(new Vector2(60 + i * 61, 40 + i * 140));
        _host.Step(3);
        UiAndTweens();
    }

    [Benchmark]
    public int UiAndTweens()
    {
        _tweens.FrameUpdate(_host.Clock);
        var items = _ui.BuildDrawList();
        var hits = 0;
        foreach (var p in _probes)
        {
            if (_ui.Raycast(p, relayout: false) is not null) hits++;
        }

        _hits = hits;
        return items.Count + hits;
    }

    [Benchmark]
    public bool FreshHitTest() => _ui.Raycast(_probes[5]) is not null;

    [Benchmark]
    public void WholeHeadlessFrame()
    {
        _host.Step();
        _ = _ui.BuildDrawList();
        _ = _host.Input.IsPointerOverUi;
    }

    public int LastHits => _hits;
}
