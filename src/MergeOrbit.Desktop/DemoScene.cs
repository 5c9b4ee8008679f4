using System.Numerics;
using MergeOrbit.Platform;
using Raylib_cs;
using Color = MergeOrbit.Platform.Color;

namespace MergeOrbit.Desktop;

using MergeOrbit.Board;

/// <summary>
/// A fixed scene for window tests and the frame-time benchmark: the board (ground, plane, column, warning ring)
/// with numbered cubes of three kinds, lit and shadowed, under a panel whose Chinese title is drawn by the text
/// renderer, or, in the "ui" scene, under an interface of UI widgets drawn by the UI renderer. Its layout is public
/// so tests can tell where things must show.
/// </summary>
internal static class DemoScene
{
    public const string Board = "board";

    /// <summary>The board with the three effects bursting over it.</summary>
    public const string Effects = "effects";

    /// <summary>The board under an interface made with the UI toolkit (<see cref="DemoUi"/>), drawn by the UI renderer.</summary>
    public const string Ui = "ui";

    /// <summary>The title's runs: the first two characters white, the last two gold.</summary>
    public static readonly TextRun[] Title = { new("合并", Color.White), new("方块", new Color(1f, 0.82f, 0.25f)) };

    public static readonly Color PanelColour = new(0.13f, 0.17f, 0.36f, 1f);

    /// <summary>The numbers the cubes show, in turn, and their palette entries.</summary>
    public static readonly (int Number, int MeshImg)[] Kinds = { (2, 1), (4, 3), (8, 4) };

    public const float CubeSize = 0.9f;

    // Reference canvas and the panel's place on it: anchored to the top centre, 60 units down.
    public const float ReferenceWidth = 750;
    public const float ReferenceHeight = 1334;
    public static readonly Vector2 PanelSize = new(560, 150);
    public const float PanelTop = 60;
    public const float TitleSize = 72;

    public static bool IsKnown(string name) => name is Board or Effects or Ui;

    /// <summary>Whether the scene's panel is drawn by <see cref="DrawOverlay"/> rather than by the UI canvas.</summary>
    public static bool HasOverlayPanel(string name) => name is Board or Effects;

    public static void Build(EngineWorld world, string name, int cubes, bool moving = false)
    {
        if (!IsKnown(name)) throw new ArgumentException($"There is no demo scene \"{name}\".", nameof(name));

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0, 8.5f, -9.5f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.LookAt(new Vector3(0, 0, 0.6f));
        cameraObject.AddComponent<CameraFOVAdpatation>();

        var lightObject = world.CreateObject("Directional Light");
        lightObject.Transform.Rotation = Camera.LookRotation(new Vector3(-0.35f, -1f, 0.5f), Vector3.UnitY);
        lightObject.AddComponent<Light>();

        var ground = Mesh(world, "Ground", PrimitiveMesh.Quad, new Vector3(0, -0.6f, 4), new Vector3(40), TextureKeys.BoardGround);
        ground.Tag = "Ground";
        ground.GetComponent<MeshRenderer>()!.CastShadows = false;

        var plane = Mesh(world, "Plane", PrimitiveMesh.Cylinder, new Vector3(0, -0.15f, 0), new Vector3(8.4f, 0.3f, 8.4f), TextureKeys.BoardPlane);
        plane.Tag = "Plane";
        plane.GetComponent<MeshRenderer>()!.CastShadows = false;
        Mesh(world, "Column", PrimitiveMesh.Cylinder, new Vector3(0, 0.8f, 0), new Vector3(0.9f, 1.6f, 0.9f), TextureKeys.BoardColumn);
        var ring = Mesh(world, "WarningRing", PrimitiveMesh.Ring, new Vector3(0, 0.01f, 0), new Vector3(7.8f, 1, 7.8f), TextureKeys.BoardRing);
        var ringRenderer = ring.GetComponent<MeshRenderer>()!;
        ringRenderer.RingInnerRatio = 0.96f;
        ringRenderer.CastShadows = false;

        // A moving board keeps its cubes on a turntable that turns and settles them as play does.
        var holder = moving ? world.CreateObject("Turntable") : null;
        for (var i = 0; i < cubes; i++) AddCube(world, i, cubes, holder);
        holder?.AddComponent<DemoTurntable>();
        if (name == Ui) DemoUi.Build(world);
        if (name != Effects) return;
        EffectTemplates.Register(world);
        world.Instantiate(EffectTemplates.Boom)!.Transform.Position = new Vector3(2.3f, 1.2f, -2.1f);
        world.Instantiate(EffectTemplates.Explosion)!.Transform.Position = new Vector3(0, 1, 1.5f);
        var combo = world.Instantiate(EffectTemplates.Combo)!;
        combo.Transform.Position = new Vector3(-2.3f, 0.3f, -2.1f);
        combo.Transform.LocalScale = new Vector3(1.5f);
    }

    /// <summary>Where cube <paramref name="index"/> of <paramref name="count"/> stands: three in a row for a few, a sunflower of layers for many.</summary>
    public static Vector3 CubePosition(int index, int count)
    {
        if (count <= 3)
        {
            var row = new[] { new Vector3(2.3f, 0, -2.1f), new Vector3(0, 0, -2.6f), new Vector3(-2.3f, 0, -2.1f) };
            return row[index] + new Vector3(0, CubeSize / 2, 0);
        }

        const int perLayer = 60;
        var layer = index / perLayer;
        var k = index % perLayer + 4;
        var r = 3.7f * MathF.Sqrt(k / (float)(perLayer + 4));
        var a = k * 2.39996f;
        return new Vector3(r * MathF.Cos(a), CubeSize / 2 + layer * CubeSize, r * MathF.Sin(a));
    }

    /// <summary>The panel's rectangle in pixels on a window of the given size (canvas scaled by the smaller ratio).</summary>
    public static Rectangle PanelRect(int width, int height)
    {
        var scale = MathF.Min(width / ReferenceWidth, height / ReferenceHeight);
        var size = PanelSize * scale;
        return new Rectangle(width / 2f - size.X / 2, PanelTop * scale, size.X, size.Y);
    }

    public static float TitlePixelSize(int width, int height) => TitleSize * MathF.Min(width / ReferenceWidth, height / ReferenceHeight);

    /// <summary>Draws the panel and its title in screen pixels.</summary>
    public static void DrawOverlay(SceneRenderer renderer, TextRenderer titleText)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var rect = PanelRect(width, height);
        var panel = renderer.Textures.Get(TextureKeys.UiPanel);
        var patch = new NPatchInfo { Source = new Rectangle(0, 0, panel.Width, panel.Height), Left = 40, Top = 40, Right = 40, Bottom = 40, Layout = NPatchLayout.NinePatch };
        Raylib.DrawTextureNPatch(panel, patch, rect, Vector2.Zero, 0, SceneRenderer.ToRl(PanelColour));
        titleText.DrawInBox(Title, rect, TitlePixelSize(width, height), TextAlignment.MiddleCenter, wrap: false);
    }

    private static void AddCube(EngineWorld world, int index, int count, SceneObject? holder)
    {
        var (number, meshImg) = Kinds[index % Kinds.Length];
        var cube = world.CreateObject("Cube", holder);
        cube.Tag = "Cube";
        cube.Transform.Position = CubePosition(index, count);
        if (count > 3) cube.Transform.LocalEulerAngles = new Vector3(0, index * 37 % 90, 0);
        cube.Transform.LocalScale = new Vector3(CubeSize);
        var renderer = cube.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Cube;
        renderer.Material.MainTexture = TextureKeys.CubeFace(meshImg);
        renderer.Material.SetTexture(Platform.Material.EmissionMapSlot, TextureKeys.CubeFace(meshImg));
        renderer.Material.EmissionColor = new Color(0.12f, 0.12f, 0.12f);

        var num = world.CreateObject("num", cube);
        num.Transform.LocalPosition = new Vector3(0, 0.502f, 0);
        var sprite = num.AddComponent<SpriteRenderer>();
        sprite.Sprite = TextureKeys.Number(number);
        sprite.Size = new Vector2(0.86f);
    }

    private static SceneObject Mesh(EngineWorld world, string name, PrimitiveMesh kind, Vector3 position, Vector3 scale, string texture)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = kind;
        r.Material.MainTexture = texture;
        return o;
    }
}
