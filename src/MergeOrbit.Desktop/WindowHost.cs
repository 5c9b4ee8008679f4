using System.Numerics;
using MergeOrbit.Platform;
using Raylib_cs;

namespace MergeOrbit.Desktop;

/// <summary>
/// The window: runs the same frame loop as the headless host on real time, feeds the mouse to the input seam,
/// turns minimise/restore into pause and focus changes into focus, and on close pauses, quits and writes the
/// stored settings one last time. Drawing is done by the scene renderer after each frame.
/// </summary>
public sealed class WindowHost
{
    private readonly GameSession _session;
    private readonly DesktopOptions _options;

    public WindowHost(GameSession session, DesktopOptions options)
    {
        _session = session;
        _options = options;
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
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(_options.Width, _options.Height, "MergeOrbit");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("MergeOrbit could not open its window.");
            return 4;
        }

        var exitCode = 0;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(world.App.TargetFrameRate);
            _session.Start();
            Raylib.SetTargetFPS(world.App.TargetFrameRate);

            var renderer = new SceneRenderer(world);
            var minimised = false;
            var focused = true;
            var frames = 0;
            while (!Raylib.WindowShouldClose())
            {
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
                world.Input.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));

                // Frames are driven by real time here; the world caps a stall on its own.
                world.RunFrame(frames == 0 ? 1.0 / 60.0 : Raylib.GetFrameTime());
                frames++;

                Raylib.BeginDrawing();
                renderer.Draw();
                Raylib.EndDrawing();

                if (_options.Frames is { } limit && frames >= limit)
                {
                    if (_options.ScreenshotPath is { } path) exitCode = SaveScreenshot(path);
                    break;
                }
            }
        }
        finally
        {
            _session.Stop();
            Raylib.CloseWindow();
        }

        return exitCode;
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
