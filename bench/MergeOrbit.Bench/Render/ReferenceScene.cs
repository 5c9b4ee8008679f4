using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using MergeOrbit.Desktop;
using Raylib_cs;

namespace MergeOrbit.Bench.Render;

/// <summary>
/// The yardstick of the render benchmark: the least a Raylib-cs program does to show the same board, the same
/// camera and the same cubes (raylib's own flat cubes and cylinders, no textures, lighting, shadows, numbers or
/// panel). It prints the same lines as the game's benchmark mode.
/// </summary>
internal static class ReferenceScene
{
    public static int Run(string[] args)
    {
        var cubes = Option(args, "--cubes", 10);
        var seconds = Option(args, "--seconds", 4);
        var width = Option(args, "--width", 540);
        var height = Option(args, "--height", 960);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(args.Contains("--no-msaa") ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "MergeOrbit reference");
        var positions = Enumerable.Range(0, cubes).Select(i => DemoScene.CubePosition(i, cubes)).ToArray();
        var colours = new[] { new Color(242, 92, 84, 255), new Color(67, 170, 139, 255), new Color(77, 157, 224, 255) };
        // The game's camera: the demo's pose, and the field of view it fits to a 9:16 window.
        var camera = new Camera3D(new Vector3(0, 8.5f, -9.5f), new Vector3(0, 0, 0.6f), Vector3.UnitY, 62, CameraProjection.Perspective);

        var total = Stopwatch.StartNew();
        var frame = new Stopwatch();
        var times = new List<double>();
        double measuredStart = -1;
        var frames = 0;
        while (!Raylib.WindowShouldClose())
        {
            frame.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(191, 217, 242, 255));
            Raylib.BeginMode3D(camera);
            Raylib.DrawCylinder(new Vector3(0, -0.3f, 0), 4.2f, 4.2f, 0.3f, 40, Color.LightGray);
            Raylib.DrawCylinder(Vector3.Zero, 0.45f, 0.45f, 1.6f, 40, Color.SkyBlue);
            for (var i = 0; i < positions.Length; i++) Raylib.DrawCube(positions[i], 0.9f, 0.9f, 0.9f, colours[i % colours.Length]);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            frames++;
            if (frames == 1)
            {
                Console.Out.WriteLine("[Bench] first frame");
                Console.Out.Flush();
            }

            var now = total.Elapsed.TotalSeconds;
            if (now < 1) continue;
            if (measuredStart < 0) measuredStart = now;
            times.Add(frame.Elapsed.TotalMilliseconds);
            if (now - measuredStart >= seconds) break;
        }

        Raylib.CloseWindow();
        times.Sort();
        var median = times.Count == 0 ? 0 : times[times.Count / 2];
        var p95 = times.Count == 0 ? 0 : times[(int)(times.Count * 0.95)];
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"[Bench] cubes={cubes} frames={times.Count} median_ms={median:0.00} p95_ms={p95:0.00} fps={(median > 0 ? 1000 / median : 0):0.0}"));
        return 0;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
