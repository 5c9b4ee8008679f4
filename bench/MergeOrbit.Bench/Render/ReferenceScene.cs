using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using MergeOrbit.Desktop;
using Raylib_cs;

namespace MergeOrbit.Bench.Render;

/// <summary>
/// The yardstick of the render benchmark: the least a Raylib-cs program does to show the same board lit: the same
/// camera, ground, disc, column and cubes, each mesh drawn on its own in a flat colour (no texture), with per-fragment
/// Lambert light and an ambient term (no shadows, numbers, sky, effects or interface). With --moving its cubes turn
/// and settle as the game's moving demo board turns them (<see cref="TurnSchedule"/>), their matrices made anew each
/// frame. It prints the same lines as the game's benchmark mode, the first as soon as its first frame is on screen.
/// </summary>
internal static unsafe class ReferenceScene
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = mat3(matModel) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse;
            float diffuse = max(dot(normalize(fragNormal), -lightDir), 0.0);
            finalColor = vec4(base.rgb * (vec3(0.4, 0.42, 0.48) + vec3(0.8) * diffuse), base.a);
        }
        """;

    public static int Run(string[] args)
    {
        var clock = Stopwatch.StartNew();
        var cubes = Option(args, "--cubes", 10);
        var seconds = Option(args, "--seconds", 4);
        var width = Option(args, "--width", 540);
        var height = Option(args, "--height", 960);
        var moving = args.Contains("--moving");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(args.Contains("--no-msaa") ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "MergeOrbit reference");
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        var lightDir = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.5f));
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDir"), lightDir, ShaderUniformDataType.Vec3);

        var cubeMesh = Raylib.GenMeshCube(1, 1, 1);
        var cylinder = Raylib.GenMeshCylinder(0.5f, 1, 40);
        var ground = Raylib.GenMeshPlane(1, 1, 1, 1);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;

        // The demo board's layout: ground, disc and column, then the cubes turned as the demo turns them.
        var scene = new List<(Mesh Mesh, Matrix4x4 World, Color Colour)>
        {
            (ground, Matrix4x4.CreateScale(40) * Matrix4x4.CreateTranslation(0, -0.6f, 4), new Color(120, 168, 96, 255)),
            (cylinder, Matrix4x4.CreateScale(8.4f, 0.3f, 8.4f) * Matrix4x4.CreateTranslation(0, -0.3f, 0), Color.LightGray),
            (cylinder, Matrix4x4.CreateScale(0.9f, 1.6f, 0.9f) * Matrix4x4.CreateTranslation(0, 0, 0), Color.SkyBlue),
        };
        var colours = new[] { new Color(242, 92, 84, 255), new Color(67, 170, 139, 255), new Color(77, 157, 224, 255) };
        var firstCube = scene.Count;
        for (var i = 0; i < cubes; i++) scene.Add((cubeMesh, CubeWorld(i, cubes, 0, 0), colours[i % colours.Length]));
        var turns = new TurnSchedule();

        // The game's camera: the demo's pose, and the field of view it fits to a 9:16 window.
        var camera = new Camera3D(new Vector3(0, 8.5f, -9.5f), new Vector3(0, 0, 0.6f), Vector3.UnitY, 62, CameraProjection.Perspective);

        var total = Stopwatch.StartNew();
        var frame = new Stopwatch();
        var times = new List<double>();
        double measuredStart = -1;
        var cpuAtStart = TimeSpan.Zero;
        var frames = 0;
        while (!Raylib.WindowShouldClose())
        {
            frame.Restart();
            if (moving)
            {
                var time = total.Elapsed.TotalSeconds;
                turns.Advance(time, Raylib.GetFrameTime());
                for (var i = 0; i < cubes; i++) scene[firstCube + i] = scene[firstCube + i] with { World = CubeWorld(i, cubes, turns.Degrees, time) };
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(191, 217, 242, 255));
            Raylib.BeginMode3D(camera);
            foreach (var (mesh, world, colour) in scene)
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = colour;
                // raylib takes column-vector matrices, the transpose of System.Numerics' row-vector ones.
                Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(world));
            }

            Raylib.EndMode3D();
            Raylib.EndDrawing();
            frames++;
            if (frames == 1)
            {
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[Bench] first frame after {clock.Elapsed.TotalMilliseconds:0} ms in process"));
                Console.Out.Flush();
                if (args.Contains("--first-frame-only")) break;
            }

            var now = total.Elapsed.TotalSeconds;
            if (now < 1) continue;
            if (measuredStart < 0)
            {
                measuredStart = now;
                cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            }

            times.Add(frame.Elapsed.TotalMilliseconds);
            if (now - measuredStart >= seconds) break;
        }

        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart).TotalMilliseconds / Math.Max(1, times.Count);
        Raylib.UnloadShader(shader);
        Raylib.CloseWindow();
        times.Sort();
        var median = times.Count == 0 ? 0 : times[times.Count / 2];
        var p95 = times.Count == 0 ? 0 : times[(int)(times.Count * 0.95)];
        var mean = times.Count == 0 ? 0 : times.Sum() / times.Count;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"[Bench] cubes={cubes} frames={times.Count} median_ms={median:0.00} p95_ms={p95:0.00} mean_ms={mean:0.00} cpu_ms={cpu:0.00} fps={(median > 0 ? 1000 / median : 0):0.0} alloc_median=0 alloc_mean=0"));
        return 0;
    }

    /// <summary>Cube <paramref name="i"/>'s world matrix as the demo places it, the board turned by <paramref name="degrees"/> and settled at <paramref name="time"/>.</summary>
    private static Matrix4x4 CubeWorld(int i, int cubes, float degrees, double time)
    {
        var turn = cubes > 3 ? i * 37 % 90 * MathF.PI / 180 : 0;
        var position = degrees == 0 && time == 0 ? DemoScene.CubePosition(i, cubes) : TurnSchedule.Settled(DemoScene.CubePosition(i, cubes), i, time);
        return Matrix4x4.CreateScale(DemoScene.CubeSize) * Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(position) * Matrix4x4.CreateRotationY(degrees * MathF.PI / 180);
    }

    private static int Option(string[] args, string name, int fallback)
    {
        // A missing name, or one with no value after it, gives the fallback; a value that is not a
        // whole number throws.
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
