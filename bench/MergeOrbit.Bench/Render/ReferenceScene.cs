/*
 * Draws a fixed lit scene in a bare raylib window and reports how long its frames take. Run opens
 * the window, uploads shader, meshes and texture, builds a list of mesh, matrix and colour, then
 * draws that list each frame until the time is up or the window closes. RenderBench starts it as a
 * separate process and reads its console lines, so their wording is a contract between the two.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using MergeOrbit.Desktop;
using Raylib_cs;

namespace MergeOrbit.Bench.Render;

/// <summary>
/// The yardstick of the render benchmark: the least a Raylib-cs program does to show the same board lit: the same
/// camera, ground, disc, column and cubes, each mesh drawn on its own with one texture sample, per-fragment Lambert
/// light and an ambient term (no shadows, numbers, sky, effects or interface). It prints the same lines as the
/// game's benchmark mode, the first as soon as its first frame is on screen.
/// </summary>
internal static unsafe class ReferenceScene
{
    /// <summary>
    /// The attribute names, mvp and matModel are raylib's default names, which it finds and fills
    /// itself; only lightDir must be set by hand.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = mat3(matModel) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDir points away from the light, hence the minus sign. A face turned away keeps only the
    /// ambient 0.4, 0.42, 0.48; one squarely lit gets 1.2, 1.22, 1.28 before the output is clamped.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            float diffuse = max(dot(normalize(fragNormal), -lightDir), 0.0);
            finalColor = vec4(base.rgb * (vec3(0.4, 0.42, 0.48) + vec3(0.8) * diffuse), base.a);
        }
        """;

    public static int Run(string[] args)
    {
        // Started before the window opens, so the first-frame figure includes creating the window
        // and loading the scene.
        var clock = Stopwatch.StartNew();
        var cubes = Option(args, "--cubes", 10);
        var seconds = Option(args, "--seconds", 4);
        var width = Option(args, "--width", 540);
        var height = Option(args, "--height", 960);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Flags take effect only if set before InitWindow. Multisampling is the default, so an
        // explicit --msaa changes nothing.
        Raylib.SetConfigFlags(args.Contains("--no-msaa") ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "MergeOrbit reference");
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        var lightDir = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.5f));
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDir"), lightDir, ShaderUniformDataType.Vec3);

        var cubeMesh = Raylib.GenMeshCube(1, 1, 1);
        // Diameter 1, height 1, standing on y = 0: scale therefore reads as diameter and height.
        // The disc, 0.3 high and moved down 0.3, has its top at y = 0, where the column starts.
        var cylinder = Raylib.GenMeshCylinder(0.5f, 1, 40);
        var ground = Raylib.GenMeshPlane(1, 1, 1, 1);
        var checker = Raylib.GenImageChecked(64, 64, 8, 8, Color.White, new Color(225, 225, 225, 255));
        var texture = Raylib.LoadTextureFromImage(checker);
        Raylib.UnloadImage(checker);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;

        // The demo board's layout: ground, disc and column, then the cubes turned as the demo turns them.
        var scene = new List<(Mesh Mesh, Matrix4x4 World, Color Colour)>
        {
            (ground, Matrix4x4.CreateScale(40) * Matrix4x4.CreateTranslation(0, -0.6f, 4), new Color(120, 168, 96, 255)),
            (cylinder, Matrix4x4.CreateScale(8.4f, 0.3f, 8.4f) * Matrix4x4.CreateTranslation(0, -0.3f, 0), Color.LightGray),
            (cylinder, Matrix4x4.CreateScale(0.9f, 1.6f, 0.9f) * Matrix4x4.CreateTranslation(0, 0, 0), Color.SkyBlue),
        };
        var colours = new[] { new Color(242, 92, 84, 255), new Color(67, 170, 139, 255), new Color(77, 157, 224, 255) };
        for (var i = 0; i < cubes; i++)
        {
            // The remainder is taken in whole degrees before converting: i = 5 gives 185 % 90 = 5
            // degrees. Up to three cubes stay unturned.
            var turn = cubes > 3 ? i * 37 % 90 * MathF.PI / 180 : 0;
            var world = Matrix4x4.CreateScale(DemoScene.CubeSize) * Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(DemoScene.CubePosition(i, cubes));
            scene.Add((cubeMesh, world, colours[i % colours.Length]));
        }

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
            foreach (var (mesh, world, colour) in scene)
            {
                // Maps is a pointer, so this write reaches the material passed to DrawMesh; it
                // must come before each draw.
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
                // RenderBench stamps the time when this line arrives, so it must not linger in a
                // buffer.
                Console.Out.Flush();
                // Leaves the loop only, because RenderBench throws if the closing figures line is
                // missing.
                if (args.Contains("--first-frame-only")) break;
            }

            var now = total.Elapsed.TotalSeconds;
            // The first second is warm-up. Measuring starts at the first frame past it, so 4
            // seconds asked for means about 5 in the loop.
            if (now < 1) continue;
            if (measuredStart < 0) measuredStart = now;
            times.Add(frame.Elapsed.TotalMilliseconds);
            if (now - measuredStart >= seconds) break;
        }

        // GPU resources are released while the window's graphics context still exists.
        Raylib.UnloadTexture(texture);
        Raylib.UnloadShader(shader);
        Raylib.CloseWindow();
        times.Sort();
        var median = times.Count == 0 ? 0 : times[times.Count / 2];
        // The index is cut down to a whole number: 250 frames give 237.5, so entry 237 of the
        // sorted times.
        var p95 = times.Count == 0 ? 0 : times[(int)(times.Count * 0.95)];
        // The alloc fields are constant text that RenderBench's pattern needs in order to match.
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"[Bench] cubes={cubes} frames={times.Count} median_ms={median:0.00} p95_ms={p95:0.00} fps={(median > 0 ? 1000 / median : 0):0.0} alloc_median=0 alloc_mean=0"));
        return 0;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        // A missing name, or one with no value after it, gives the fallback; a value that is not a
        // whole number throws.
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
