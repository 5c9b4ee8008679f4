using System.Diagnostics;
using System.Globalization;
using MergeOrbit.Platform;
using Raylib_cs;

namespace MergeOrbit.Desktop;

using MergeOrbit.Composition;

/// <summary>
/// The window: runs the same frame loop as the headless host on real time, feeds the mouse to the input seam,
/// turns minimise/restore into pause and focus changes into focus, and on close pauses, quits and writes the
/// stored settings one last time. Drawing is done by the scene renderer after each frame, the UI canvases on top;
/// typed text goes to the focused input field and the wheel to the scroll view under the pointer; sound goes to the
/// sound device when there is one. The canvas and the camera follow the window's size at every frame.
/// </summary>
public sealed class WindowHost
{
    private readonly GameSession _session;
    private readonly DesktopOptions _options;
    private readonly StopSignals? _stop;

    public WindowHost(GameSession session, DesktopOptions options, StopSignals? stop = null)
    {
        _session = session;
        _options = options;
        _stop = stop;
    }

    /// <summary>Whether a window can be opened; raylib crashes the process without a display.</summary>
    public static bool HasDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
               || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    public int Run()
    {
        var world = _session.World;
        // The loading picture's shapes are drawn in code: made while the window opens, they are there to upload.
        var shapesAhead = _options.DemoScene is null ? UiShapeTextures.MakeAhead(UiRenderer.StartShapes) : null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!OpenWindow())
        {
            Console.Error.WriteLine("MergeOrbit could not open its window.");
            return 4;
        }

        var exitCode = 0;
        var audio = new RaylibAudioOutput();
        SceneRenderer? renderer = null;
        TextRenderer? fallbackTitle = null;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            if (_options.Audio) audio.Open();
            world.AddSystem<IAudioOutput>(audio);
            world.AddSystem<IHaptics>(new StandInHaptics());
            renderer = new SceneRenderer(world) { ShadowsEnabled = _options.Shadows, DepthPrepass = _options.DepthPrepass };
            renderer.Prepare();
            _ = renderer.Textures.MakeAhead(GeneratedArt.StartKeys());
            // Layouts are measured with the font the UI is drawn with, before any screen is built.
            var ui = UiSystem.Of(world);
            ui.TextMeasurer = FontTextMeasurer.For(renderer.Text!);
            renderer.Ui = new UiRenderer(world, renderer.Textures, renderer.Text!) { ShapesAhead = shapesAhead };
            var keyboard = new KeyboardText();
            if (_options.DemoScene is { } demo)
            {
                DemoScene.Build(world, demo, _options.DemoCubes, _options.DemoMoving);
                if (_options.DemoFallbackFont) fallbackTitle = TextRenderer.BuiltInFallback();
                var r = renderer;
                if (DemoScene.HasOverlayPanel(demo)) renderer.Overlay = _ => DemoScene.DrawOverlay(r, fallbackTitle ?? r.Text!);
                else if (fallbackTitle is not null) renderer.Ui.Glyphs = fallbackTitle;
            }
            else
            {
                // The first picture is the loading look, on screen as soon as the window is open; the context binds
                // after it, while the embedded server, started ahead, is coming up on a worker.
                LoadingSplash.Show(world);
                DrawStartPicture(renderer);
                if (_options.Frames == 0)
                {
                    if (_options.ScreenshotPath is { } path) exitCode = SaveScreenshot(path);
                    return exitCode;
                }

                // Closed while the first picture was up: nothing more starts; the session stops what did.
                if (Raylib.WindowShouldClose() || _stop?.Requested == true) return exitCode;
                _session.Start();
            }

            var console = world.App.IsDebugBuild && _options.DemoScene is null ? new DevConsoleOverlay(world, renderer.Text!) : null;
            if (_options.DemoConsole is not null) console?.Open();

            var drawing = renderer;
            var bench = _options.BenchSeconds is { } seconds ? new FrameTimer(seconds, _options.BenchWarmUp, () => (drawing.ShadowMapDraws, drawing.PartialShadowMapDraws)) : null;
            Raylib.SetTargetFPS(bench is null ? world.App.TargetFrameRate : 0);

            var demoClicks = new DemoClicks(_options.DemoClicks);
            var minimised = false;
            var focused = true;
            var frames = 0;
            // The game may quit on its own (the first-time notice refused): its world runs no more frames, so the
            // window goes with it rather than standing frozen.
            var playable = false;
            var boardAhead = 0;
            while (!Raylib.WindowShouldClose() && _stop?.Requested != true && !world.HasQuit)
            {
                bench?.BeginFrame();
                var nowMinimised = Raylib.IsWindowMinimized();
                if (nowMinimised != minimised)
                {
                    minimised = nowMinimised;
                    world.SendPause(minimised);
                }

                var nowFocused = Raylib.IsWindowFocused();
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    world.SendFocus(focused);
                }

                world.App.ScreenWidth = Raylib.GetScreenWidth();
                world.App.ScreenHeight = Raylib.GetScreenHeight();
                if (_options.DemoPress is { } press) world.Input.SetPointer(press, frames == 2);
                else if (_options.DemoClicks.Count > 0) demoClicks.Drive(world);
                else
                {
                    console?.PollToggle();
                    var mouse = Raylib.GetMousePosition();
                    world.Input.SetPointer(mouse, Raylib.IsMouseButtonDown(MouseButton.Left) && console?.Covers(mouse) != true);
                }

                // Frames are driven by real time here; the world caps a stall on its own. A frame that went into
                // making textures or glyphs is not game time: effects and tweens would jump over it.
                if (_options.Seed is not null) GameSession.AwaitServerReplies(world);
                world.RunFrame(_options.FixedDelta ?? (frames == 0 || renderer.MadeResourcesLastFrame ? 1.0 / 60.0 : Raylib.GetFrameTime()));
                frames++;
                if (console?.HasKeyboardFocus != true) keyboard.Poll(ui);
                var wheel = Raylib.GetMouseWheelMoveV();
                if (wheel != global::System.Numerics.Vector2.Zero) ui.SendScroll(wheel);

                Raylib.BeginDrawing();
                renderer.Draw();
                console?.Draw();
                Raylib.EndDrawing();
                // Between frames, once the board is playable (or a demo scene is up): see TextureCache.RemakeOneMipChain.
                if (playable || _options.DemoScene is not null) renderer.Textures.RemakeOneMipChain();

                if (frames == 2 && _options.ResizeTo is { } size) Raylib.SetWindowSize(size.Width, size.Height);
                if (frames == 1) ReportFrame(_options.DemoScene is null ? "[Bench] game frame" : "[Bench] first frame");
                if (!playable && _options.DemoScene is null && frames >= 2)
                {
                    playable = _session.IsPlayable;
                    if (playable) ReportFrame("[Bench] playable");
                    else if (boardAhead < BoardTexturesAhead.Length) renderer.Textures.Prepare(BoardTexturesAhead[boardAhead++]);
                }

                if (bench is not null && bench.EndFrame())
                {
                    Console.Out.WriteLine(bench.Report(_options.DemoCubes));
                    break;
                }

                foreach (var (shot, at) in _options.ScreenshotsAt)
                {
                    if (at == frames && SaveScreenshot(shot) is var code && code != 0) exitCode = code;
                }

                if (_options.Frames is { } limit && frames >= limit)
                {
                    if (_options.ScreenshotPath is { } path && SaveScreenshot(path) is var last && last != 0) exitCode = last;
                    break;
                }
            }
        }
        finally
        {
            _session.Stop();
            fallbackTitle?.Dispose();
            renderer?.Dispose();
            audio.Dispose();
            Raylib.CloseWindow();
        }

        return exitCode;
    }

    /// <summary>
    /// The textures the board's first frame draws, made one a frame while the loading bar runs, so that the first
    /// playable frame has none to make: on llvmpipe at 540x960 they took 60-90 ms of it (the first number 40 ms, while
    /// the GPU made the mipmaps; see <see cref="MipChain"/>); the bar's end (the log's "开始恢复场景") to the
    /// "[Bench] playable" mark of a --bench-seconds run is then 20-35 ms.
    /// </summary>
    private static readonly string[] BoardTexturesAhead =
    [
        TextureKeys.Number(2), TextureKeys.Number(4), TextureKeys.Number(8), TextureKeys.Number(16), TextureKeys.Number(32), TextureKeys.Number(64),
        TextureKeys.CubeFace(1), TextureKeys.CubeFace(2), TextureKeys.CubeFace(3), TextureKeys.CubeFace(4), TextureKeys.CubeFace(5), TextureKeys.CubeFace(6), TextureKeys.BoardAim,
    ];

    /// <summary>The picture before the game's first frame: what the world holds so far, drawn without running it.</summary>
    private void DrawStartPicture(SceneRenderer renderer)
    {
        _session.World.App.ScreenWidth = Raylib.GetScreenWidth();
        _session.World.App.ScreenHeight = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        renderer.Draw();
        Raylib.EndDrawing();
        ReportFrame("[Bench] first frame");
    }

    /// <summary>
    /// A benchmark run's marks: the first picture on screen, and (for the game) its own first frame, drawn once the
    /// context has bound.
    /// </summary>
    private void ReportFrame(string mark)
    {
        if (_options.BenchSeconds is null) return;
        Console.Out.WriteLine(mark);
        Console.Out.Flush();
    }

    /// <summary>
    /// Opens the window, multisampled when asked, or else when the renderer is a GPU's: the renderer is known only
    /// once a window is open, so a window opened plain on a GPU is opened again with multisampling.
    /// </summary>
    private bool OpenWindow()
    {
        Raylib.SetConfigFlags(_options.Msaa == true ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(_options.Width, _options.Height, "MergeOrbit");
        if (!Raylib.IsWindowReady()) return false;
        if (_options.Msaa is not null) return true;
        var name = GlRenderer.Name();
        if (GlRenderer.IsSoftware(name))
        {
            Log.Info($"[Desktop] {name} draws on the CPU; edges are not multisampled (--msaa turns it on)");
            return true;
        }

        Raylib.CloseWindow();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(_options.Width, _options.Height, "MergeOrbit");
        return Raylib.IsWindowReady();
    }

    /// <summary>
    /// Frame times of a benchmark run: a warm-up, then every frame for the given seconds, with the bytes the main
    /// thread allocated in each measured frame (logic, drawing and all).
    /// </summary>
    private sealed class FrameTimer
    {
        private readonly double _seconds;
        private readonly double _warmUp;
        private readonly Stopwatch _total = Stopwatch.StartNew();
        private readonly Stopwatch _frame = new();
        private readonly List<double> _times = new();
        private readonly List<long> _allocated = new();
        private double _measuredStart = -1;
        private long _allocatedAtStart;
        private TimeSpan _cpuAtStart;

        private readonly Func<(int All, int Partial)> _shadowMapDraws;
        private (int All, int Partial) _shadowMapDrawsAtStart;

        public FrameTimer(double seconds, double warmUp, Func<(int All, int Partial)> shadowMapDraws)
        {
            _seconds = seconds;
            _warmUp = warmUp;
            _shadowMapDraws = shadowMapDraws;
        }

        public void BeginFrame()
        {
            _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            _frame.Restart();
        }

        /// <summary>Records the frame; true once the measuring time is over.</summary>
        public bool EndFrame()
        {
            var ms = _frame.Elapsed.TotalMilliseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
            var now = _total.Elapsed.TotalSeconds;
            if (now < _warmUp) return false;
            if (_measuredStart < 0)
            {
                _measuredStart = now;
                _cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
                _shadowMapDrawsAtStart = _shadowMapDraws();
            }

            _times.Add(ms);
            _allocated.Add(bytes);
            return now - _measuredStart >= _seconds;
        }

        /// <summary>
        /// The figures, with the processor time the whole process spent per measured frame (every thread's, the
        /// software renderer's included): on a machine busy with other work it grows less than the frame time.
        /// </summary>
        public string Report(int cubes)
        {
            var cpu = (Process.GetCurrentProcess().TotalProcessorTime - _cpuAtStart).TotalMilliseconds / Math.Max(1, _times.Count);
            var draws = _shadowMapDraws();
            var redrawn = (draws.All - _shadowMapDrawsAtStart.All) * 100.0 / Math.Max(1, _times.Count);
            var partly = (draws.Partial - _shadowMapDrawsAtStart.Partial) * 100.0 / Math.Max(1, _times.Count);
            _times.Sort();
            _allocated.Sort();
            var n = _times.Count;
            var median = n == 0 ? 0 : _times[n / 2];
            var p95 = n == 0 ? 0 : _times[(int)(n * 0.95)];
            var mean = n == 0 ? 0 : _times.Sum() / n;
            var fps = median > 0 ? 1000 / median : 0;
            var allocMedian = n == 0 ? 0 : _allocated[n / 2];
            var allocMean = n == 0 ? 0 : _allocated.Sum() / (double)n;
            return string.Create(CultureInfo.InvariantCulture,
                $"[Bench] cubes={cubes} frames={n} median_ms={median:0.00} p95_ms={p95:0.00} mean_ms={mean:0.00} cpu_ms={cpu:0.00} shadow_redrawn_pct={redrawn:0} shadow_partly_pct={partly:0} fps={fps:0.0} alloc_median={allocMedian} alloc_mean={allocMean:0}");
        }
    }

    private static int SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
            {
                Console.Error.WriteLine($"Could not write the screenshot to {full}.");
                return 5;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        Log.Info($"[Desktop] screenshot written to {full}");
        return 0;
    }
}
