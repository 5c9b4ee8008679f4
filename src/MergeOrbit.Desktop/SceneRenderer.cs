using System.Numerics;
using System.Runtime.InteropServices;
using MergeOrbit.Platform;
using Raylib_cs;
using Color = MergeOrbit.Platform.Color;
using PMaterial = MergeOrbit.Platform.Material;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace MergeOrbit.Desktop;

/// <summary>
/// Draws the world each frame through its main camera: a shadow map from the main light, the lit meshes, the
/// sprites, the particle effects, then the UI canvases (<see cref="Ui"/>) and whatever 2D layer is given
/// (<see cref="Overlay"/>). Textures, meshes and shaders are made on the first frame and kept. Without a camera
/// only the background and the screen layers are drawn.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    public static readonly RlColor Background = new(24, 28, 48, 255);

    public const int ShadowMapSize = 1024;
    private const int ShadowSlot = 10;

    private static readonly RlColor SkyTop = new(74, 120, 184, 255);
    private static readonly RlColor SkyBottom = new(191, 217, 242, 255);
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.5f));

    private readonly EngineWorld _world;
    private readonly Dictionary<(PrimitiveMesh Kind, int Ring, MeshPart Part), Mesh> _meshes = new();
    private readonly Dictionary<(PrimitiveMesh Kind, int Ring), (Vector3 Min, Vector3 Max)> _meshBounds = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<MeshRenderer> _meshRenderers = new();
    // A number sprite lying flat on a cube's up face is drawn with the cube: no blended pass, no shadow pass of its
    // own, and hidden wherever its cube is.
    private readonly Dictionary<MeshRenderer, SpriteRenderer> _decals = new();
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly List<ParticleEffect> _effects = new();
    private readonly Dictionary<DrawKey, Batch> _batches = new();
    private readonly List<Batch> _order = new();
    private bool _ready;
    private readonly LitShaders _litShaders = new();
    private Shader _depth;
    private RlMaterial _litMaterial;
    private RlMaterial _depthMaterial;
    private RlMaterial _prepassMaterial;
    private bool _multisampled;
    private RenderTexture2D _shadowTarget;
    private bool _shadowMapUsable;
    private TextureCache _textures = null!;
    private FrameLight _frameLight;
    // The casters the shadow map holds, and the light it was drawn for: while neither changes the map is kept.
    private List<ShadowCaster> _casters = new();
    private List<ShadowCaster> _castersInMap = new();
    private Vector3 _lightDirInMap;
    private Matrix4x4 _lightViewProjectionInMap;
    private bool _shadowMapDrawn;
    private ShadowFootprint _footprint;
    private ViewPose _viewPose;
    private long _frame;
    private int _depthAlphaCut;
    private Vector4 _casterBounds = new(0, 0, 1, 1);
    private static readonly bool[] BlendOrder = { false, true };

    public SceneRenderer(EngineWorld world, TextRenderer? text = null)
    {
        _world = world;
        Text = text;
    }

    /// <summary>The text drawer shared with the 2D layer; made with the bundled font on the first frame when not given.</summary>
    public TextRenderer? Text { get; private set; }

    public TextureCache Textures => _textures;

    /// <summary>Draws the UI canvases over the scene.</summary>
    public UiRenderer? Ui { get; set; }

    /// <summary>Drawn after the scene and the UI, in screen pixels: a test panel.</summary>
    public Action<SceneRenderer>? Overlay { get; set; }

    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>
    /// Whether the opaque cubes' depth is laid down before they are shaded: null chooses it each frame (without
    /// multisampling, on a board of at least <see cref="PrepassCubes"/> cubes), true or false forces it.
    /// </summary>
    public bool? DepthPrepass { get; set; }

    /// <summary>Whether the last frame drew the depth-only first pass.</summary>
    public bool PrepassedLastFrame { get; private set; }

    /// <summary>
    /// The fewest opaque cubes for which the first pass pays: it costs every cube's triangles once more, and it saves
    /// only where cubes hide one another. On llvmpipe without multisampling it saves 1.8-2.6 ms a frame at 150 cubes
    /// and loses 0.6-0.8 ms at 50; with multisampling it saved nothing, the colour pass cost the same after it.
    /// </summary>
    public const int PrepassCubes = 100;

    /// <summary>Meshes and sprites drawn in the last frame (shadow pass not counted).</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Whether the last <see cref="Draw"/> made textures or glyph atlases (slow, once per new picture or text).</summary>
    public bool MadeResourcesLastFrame { get; private set; }

    public void Draw()
    {
        EnsureReady();
        var madeBefore = _textures.Made + (Ui?.MadeTextures ?? 0) + _litShaders.Compiled;
        var atlasesBefore = Text!.AtlasBuilds;
        try
        {
            DrawScene();
        }
        finally
        {
            MadeResourcesLastFrame = _textures.Made + (Ui?.MadeTextures ?? 0) + _litShaders.Compiled != madeBefore || Text.AtlasBuilds != atlasesBefore;
        }
    }

    private void DrawScene()
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var camera = Camera.MainOf(_world);
        if (camera is null)
        {
            Raylib.ClearBackground(Background);
            DrawScreenLayers();
            return;
        }

        Collect();
        var light = Light.MainOf(_world);
        var lightDir = light is null ? DefaultLightDirection : SafeNormal(light.Transform.Forward, DefaultLightDirection);
        var lightColor = light is null ? new Vector3(0.8f) : Rgb(light.Color) * light.Intensity;
        var ambient = light is null ? new Vector3(0.4f, 0.42f, 0.48f) : Rgb(light.AmbientColor);
        var shadowStrength = light?.ShadowStrength ?? 0.75f;
        var shadows = ShadowsEnabled && _shadowMapUsable && (light?.Shadows ?? true);
        var lightViewProjection = Matrix4x4.Identity;
        if (shadows) shadows = ShadowPass(lightDir, out lightViewProjection);

        if (camera.ClearFlags == CameraClearFlags.SolidColor) Raylib.ClearBackground(ToRl(camera.BackgroundColor));
        var eye = camera.Transform.Position;
        var view = new Camera3D(eye, eye + camera.Transform.Forward, camera.Transform.Up, camera.FieldOfView, CameraProjection.Perspective);
        if (camera.ClearFlags != CameraClearFlags.SolidColor)
        {
            Raylib.ClearBackground(SkyBottom);
            // The sky's gradient runs over the whole window; only the rows the ground leaves open are filled.
            var rows = SkyRows(view, width, height);
            if (rows > 0) Raylib.DrawRectangleGradientV(0, 0, width, rows, SkyTop, Lerp(SkyTop, SkyBottom, rows / (float)height));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetClipPlanes(camera.NearClipPlane, camera.FarClipPlane);
        Raylib.BeginMode3D(view);
        _viewPose = ViewPose.Of(view.Position, view.Target, view.Up, view.FovY, camera.NearClipPlane);

        // Each shader drawn with this frame receives the light once, on its first batch.
        _frame++;
        _frameLight = new FrameLight(lightDir, lightColor, ambient, eye, shadowStrength, _casterBounds, lightViewProjection);
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(_shadowTarget.Depth.Id);
        }

        // Objects that look alike go to the GPU together, one instanced draw each: on a software renderer the
        // number of draws, not of triangles, sets the frame time.
        BeginBatches();
        foreach (var r in _meshRenderers)
        {
            var m = r.Material;
            var decal = _decals.GetValueOrDefault(r);
            var key = new DrawKey(r.Mesh, RingKey(r), m.MainTexture, m.Color, m.EmissionTexture, m.EmissionColor, m.Smoothness,
                r.ReceiveShadows && shadows, Lit: true, decal?.Sprite, decal?.Color ?? Color.White, decal?.Size ?? Vector2.One);
            Add(key, WorldMatrix(r.Transform), Vector3.DistanceSquared(eye, r.Transform.Position), nearest: true);
        }

        // Nearest first: what is hidden behind a cube or the plane is then rejected before it is shaded.
        _order.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        DrawDepthPrepass();
        var drawn = 0;
        foreach (var batch in _order)
        {
            // Where the first pass laid the depth down, it is already what this pass would write.
            if (batch.Prepassed) Rlgl.DisableDepthMask();
            DrawBatch(batch, alphaCut: 0.02f);
            if (batch.Prepassed) Rlgl.EnableDepthMask();
            drawn += batch.Matrices.Count;
        }

        // Sprites after the solids, farthest group first, so their soft edges blend over what is behind them.
        BeginBatches();
        foreach (var sp in _sprites)
        {
            var key = new DrawKey(PrimitiveMesh.Quad, 0, sp.Sprite, sp.Color, null, Color.Black, 0, sp.ReceiveShadows && shadows, Lit: false, null, Color.White, Vector2.One);
            Add(key, SpriteMatrix(sp), Vector3.DistanceSquared(eye, sp.Transform.Position) - sp.SortingOrder * 1e-3f);
        }

        _order.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var batch in _order)
        {
            DrawBatch(batch, alphaCut: 0.01f);
            drawn += batch.Matrices.Count;
        }

        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }

        DrawEffects(view);
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000);
        LastDrawCount = drawn;
        DrawScreenLayers();
    }

    private void DrawScreenLayers()
    {
        Ui?.Draw();
        Overlay?.Invoke(this);
    }

    public void Dispose()
    {
        Ui?.Dispose();
        if (!_ready) return;
        foreach (var m in _meshes.Values) Raylib.UnloadMesh(m);
        _meshes.Clear();
        _textures.Dispose();
        Text?.Dispose();
        _litShaders.Dispose();
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_prepassMaterial.Shader);
        if (_shadowTarget.Id != 0)
        {
            Rlgl.UnloadFramebuffer(_shadowTarget.Id);
            Rlgl.UnloadTexture(_shadowTarget.Depth.Id);
        }

        _ready = false;
    }

    internal static RlColor ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>Makes the font, the shaders and the shadow map now (else the first frame does); textures are made when first drawn.</summary>
    public void Prepare() => EnsureReady();

    private void EnsureReady()
    {
        if (_ready) return;
        _ready = true;
        Text ??= TextRenderer.LoadBundled();
        _textures = new TextureCache(Text);

        _litMaterial = Raylib.LoadMaterialDefault();

        _depth = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _depth.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_depth, "instanceTransform");
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _depthAlphaCut = Raylib.GetShaderLocation(_depth, "alphaCut");

        // The first pass runs the lit vertex shader itself, so both passes put every vertex at the same depth.
        var prepass = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.PrepassFragment);
        prepass.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(prepass, "instanceTransform");
        _prepassMaterial = Raylib.LoadMaterialDefault();
        _prepassMaterial.Shader = prepass;
        _multisampled = Raylib.IsWindowState(ConfigFlags.Msaa4xHint);

        _shadowTarget = LoadShadowTarget(ShadowMapSize);
        _shadowMapUsable = _shadowTarget.Id != 0;
        if (!_shadowMapUsable) Log.Warning("[Render] the shadow map could not be made; drawing without shadows");
    }

    private static RenderTexture2D LoadShadowTarget(int size)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return default;
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth = new Texture2D
        {
            Id = Rlgl.LoadTextureDepth(size, size, false),
            Width = size,
            Height = size,
            Mipmaps = 1,
        };
        target.Texture = new Texture2D { Width = size, Height = size };
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return target;
        Rlgl.UnloadFramebuffer(target.Id);
        return default;
    }

    /// <summary>
    /// What this frame draws, with every texture it needs made before any pass begins: making one in the middle of a
    /// pass would rebind texture units the pass has set up, and a fresh cube would show unfinished faces.
    /// </summary>
    private void Collect()
    {
        _meshRenderers.Clear();
        _sprites.Clear();
        _decals.Clear();
        // Plain white stands in for every missing picture, the shadow pass's included.
        Make(TextureKeys.White);
        _world.FindComponents(_renderers);
        foreach (var r in _renderers)
        {
            if (r is MeshRenderer m)
            {
                _meshRenderers.Add(m);
                Make(m.Material.MainTexture);
                Make(m.Material.EmissionTexture);
            }
            else if (r is SpriteRenderer s && s.Sprite is not null)
            {
                Make(s.Sprite);
                if (DecalHost(s) is { } host && _decals.TryAdd(host, s)) continue;
                _sprites.Add(s);
            }
        }

        _world.FindComponents(_effects);
        foreach (var fx in _effects)
        {
            foreach (var emitter in fx.Emitters) Make(emitter.Texture);
        }
    }

    private void Make(string? key)
    {
        if (key is not null) _textures.Get(key);
    }

    /// <summary>
    /// The cube a sprite is the number of: a child lying flat on the up face of an active cube mesh, unturned and
    /// unscaled, no larger than the face. Anything else is drawn as a sprite of its own.
    /// </summary>
    internal static MeshRenderer? DecalHost(SpriteRenderer sprite)
    {
        var t = sprite.Transform;
        if (t.Parent is not { } parent) return null;
        var host = parent.SceneObject.GetComponent<MeshRenderer>();
        if (host is null || host.Mesh != PrimitiveMesh.Cube || !host.IsActiveAndEnabled) return null;
        var p = t.LocalPosition;
        if (MathF.Abs(p.X) > 1e-4f || MathF.Abs(p.Z) > 1e-4f || p.Y < 0.5f || p.Y > 0.52f) return null;
        if (Vector3.DistanceSquared(t.LocalScale, Vector3.One) > 1e-8f || !t.LocalRotation.IsIdentity) return null;
        var size = sprite.Size;
        return size.X > 0 && size.Y > 0 && size.X <= 1 && size.Y <= 1 ? host : null;
    }

    /// <summary>
    /// How many rows from the top of the window the sky shows through: above the far edge of an opaque ground quad
    /// (an object tagged "Ground", or its child) that covers the window from there down; the whole window otherwise.
    /// </summary>
    private int SkyRows(Camera3D view, int width, int height)
    {
        var rows = height;
        foreach (var r in _meshRenderers)
        {
            if (r.Mesh == PrimitiveMesh.Quad && IsGround(r) && r.Material.Color.A >= 1f && _textures.IsOpaque(r.Material.MainTexture))
            {
                rows = Math.Min(rows, GroundHorizon(WorldMatrix(r.Transform), view, width, height));
            }
        }

        foreach (var s in _sprites)
        {
            if (IsGround(s) && s.Color.A >= 1f && _textures.IsOpaque(s.Sprite)) rows = Math.Min(rows, GroundHorizon(SpriteMatrix(s), view, width, height));
        }

        return rows;
    }

    private static bool IsGround(Renderer r) => r.SceneObject.Tag == GroundTag || r.SceneObject.Parent?.Tag == GroundTag;

    private const string GroundTag = "Ground";

    /// <summary>
    /// The first row from which the unit quad under <paramref name="world"/> covers the window to its bottom, or the
    /// window's height when it does not. Seen through a camera, a flat quad is a convex region: when the four corners
    /// of a band of rows lie on it, the whole band does, so a search on the band's top row is enough.
    /// </summary>
    internal static int GroundHorizon(Matrix4x4 world, Camera3D view, int width, int height)
    {
        if (!Matrix4x4.Invert(world, out var toLocal)) return height;
        var centre = Vector3.Transform(Vector3.Zero, world);
        var normal = Vector3.TransformNormal(Vector3.UnitY, world);
        if (normal.LengthSquared() < 1e-12f) return height;
        normal = Vector3.Normalize(normal);

        bool Covers(float x, float y)
        {
            var ray = Raylib.GetScreenToWorldRayEx(new Vector2(x, y), view, width, height);
            var facing = Vector3.Dot(ray.Direction, normal);
            if (MathF.Abs(facing) < 1e-6f) return false;
            var distance = Vector3.Dot(centre - ray.Position, normal) / facing;
            if (distance <= 0) return false;
            var local = Vector3.Transform(ray.Position + ray.Direction * distance, toLocal);
            return MathF.Abs(local.X) <= 0.5f && MathF.Abs(local.Z) <= 0.5f;
        }

        bool Row(int y) => Covers(0, y) && Covers(width, y);
        if (!Row(height)) return height;
        int low = 0, high = height;
        while (low < high)
        {
            var mid = (low + high) / 2;
            if (Row(mid)) high = mid;
            else low = mid + 1;
        }

        // A row's pixels are sampled at their centres, half a row below the top edge tested here.
        return Math.Min(height, low + 1);
    }

    private static RlColor Lerp(RlColor a, RlColor b, float t) => new(
        (byte)MathF.Round(a.R + (b.R - a.R) * t), (byte)MathF.Round(a.G + (b.G - a.G) * t),
        (byte)MathF.Round(a.B + (b.B - a.B) * t), (byte)MathF.Round(a.A + (b.A - a.A) * t));

    /// <summary>
    /// Renders the shadow casters' depth as the light sees them; gives the light's view-projection. When the casters
    /// and the light are as they were for the map in hand, that map is the one this pass would draw, and is kept.
    /// </summary>
    private bool ShadowPass(Vector3 lightDir, out Matrix4x4 lightViewProjection)
    {
        lightViewProjection = Matrix4x4.Identity;
        _casters.Clear();
        foreach (var r in _meshRenderers)
        {
            if (r.ShadowCastingMode == ShadowCastingMode.On) _casters.Add(new ShadowCaster(r.Mesh, RingKey(r), null, Color.White, WorldMatrix(r.Transform)));
        }

        foreach (var sp in _sprites)
        {
            if (sp.ShadowCastingMode == ShadowCastingMode.On) _casters.Add(new ShadowCaster(PrimitiveMesh.Quad, 0, sp.Sprite, sp.Color, SpriteMatrix(sp)));
        }

        if (_casters.Count == 0) return false;
        if (_shadowMapDrawn && lightDir == _lightDirInMap && CollectionsMarshal.AsSpan(_casters).SequenceEqual(CollectionsMarshal.AsSpan(_castersInMap)))
        {
            lightViewProjection = _lightViewProjectionInMap;
            return true;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var any = false;
        foreach (var r in _meshRenderers)
        {
            if (r.ShadowCastingMode != ShadowCastingMode.On) continue;
            Extend(r.Transform, ref min, ref max);
            any = true;
        }

        foreach (var s in _sprites)
        {
            if (s.ShadowCastingMode != ShadowCastingMode.On) continue;
            Extend(s.Transform, ref min, ref max);
            any = true;
        }

        if (!any) return false;
        _shadowMapDrawn = false;
        var centre = (min + max) / 2;
        // Casters throw their shadows beyond themselves; a margin keeps those inside the map.
        var radius = Vector3.Distance(min, max) / 2 + 1.5f;
        const float backOff = 30f;
        var up = MathF.Abs(lightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        _casterBounds = CasterBounds(min, max, lightDir, up, radius);
        // The footprint in the map's coordinates, as a distance from the centre across the light.
        _footprint = ShadowFootprint.Of(centre, lightDir, up, (_casterBounds.Z - 0.5f) * 2 * radius);
        var lightCamera = new Camera3D(centre - lightDir * (radius + backOff), centre, up, radius * 2, CameraProjection.Orthographic);

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_shadowTarget);
        Raylib.ClearBackground(RlColor.White);
        Rlgl.SetClipPlanes(0.05, 2 * (radius + backOff));
        Raylib.BeginMode3D(lightCamera);
        var lightView = Rlgl.GetMatrixModelview();
        var lightProjection = Rlgl.GetMatrixProjection();
        BeginBatches();
        foreach (var c in _casters)
        {
            if (c.Sprite is null) Add(new DrawKey(c.Mesh, c.Ring, null, Color.White, null, Color.Black, 0, false, false, null, Color.White, Vector2.One), c.World, 0);
        }

        SetDepthAlphaCut(0f);
        _depthMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(null);
        foreach (var batch in _order) DrawDepth(batch);

        BeginBatches();
        foreach (var c in _casters)
        {
            if (c.Sprite is not null) Add(new DrawKey(PrimitiveMesh.Quad, 0, c.Sprite, c.Colour, null, Color.Black, 0, false, false, null, Color.White, Vector2.One), c.World, 0);
        }

        Rlgl.DisableBackfaceCulling();
        SetDepthAlphaCut(0.5f);
        foreach (var batch in _order)
        {
            _depthMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(batch.Key.Texture);
            _depthMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(batch.Key.Color);
            DrawDepth(batch);
        }

        Rlgl.EnableBackfaceCulling();
        _depthMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        // Both are raylib's column-vector matrices; their product maps world points to the light's clip space.
        lightViewProjection = lightProjection * lightView;
        (_castersInMap, _casters) = (_casters, _castersInMap);
        _lightDirInMap = lightDir;
        _lightViewProjectionInMap = lightViewProjection;
        _shadowMapDrawn = true;
        return true;
    }

    /// <summary>One caster as the shadow map saw it: its shape, its picture (sprites' holes cast no shadow) and its place.</summary>
    private readonly record struct ShadowCaster(PrimitiveMesh Mesh, int Ring, string? Sprite, Color Colour, Matrix4x4 World);

    /// <summary>
    /// The casters' footprint in the shadow map's coordinates (min x, min y, max x, max y), with a margin for the
    /// soft taps: the map is centred on the casters' box, whose outline is symmetric about its centre, so its half
    /// widths along the light's two screen axes are all that is needed.
    /// </summary>
    internal static Vector4 CasterBounds(Vector3 min, Vector3 max, Vector3 lightDir, Vector3 up, float radius)
    {
        var right = Vector3.Normalize(Vector3.Cross(lightDir, up));
        var upward = Vector3.Cross(right, lightDir);
        var half = (max - min) / 2;
        var alongRight = MathF.Abs(half.X * right.X) + MathF.Abs(half.Y * right.Y) + MathF.Abs(half.Z * right.Z);
        var alongUp = MathF.Abs(half.X * upward.X) + MathF.Abs(half.Y * upward.Y) + MathF.Abs(half.Z * upward.Z);
        var extent = MathF.Max(alongRight, alongUp) / (2 * radius) + 3f / ShadowMapSize;
        return new Vector4(0.5f - extent, 0.5f - extent, 0.5f + extent, 0.5f + extent);
    }

    private void SetDepthAlphaCut(float value) => Raylib.SetShaderValue(_depth, _depthAlphaCut, value, ShaderUniformDataType.Float);

    private static void Extend(Platform.Transform t, ref Vector3 min, ref Vector3 max)
    {
        var p = t.Position;
        var s = t.LossyScale;
        var r = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))) * 0.9f;
        min = Vector3.Min(min, p - new Vector3(r));
        max = Vector3.Max(max, p + new Vector3(r));
    }

    /// <summary>What makes two objects drawable in one go: the same mesh, the same look, the same shadow handling.</summary>
    private readonly record struct DrawKey(PrimitiveMesh Mesh, int Ring, string? Texture, Color Color, string? Emission, Color EmissionColor,
        float Smoothness, bool ReceiveShadows, bool Lit, string? Decal, Color DecalColor, Vector2 DecalSize);

    private sealed class Batch
    {
        public DrawKey Key;
        public readonly List<Matrix4x4> Matrices = new();
        public float Distance;
        /// <summary>Whether this frame's depth-only first pass drew the batch.</summary>
        public bool Prepassed;
    }

    private void BeginBatches()
    {
        foreach (var b in _batches.Values) b.Matrices.Clear();
        _order.Clear();
    }

    /// <summary>Adds an instance; the batch keeps its farthest distance, or its nearest when <paramref name="nearest"/>.</summary>
    private void Add(DrawKey key, Matrix4x4 world, float distance, bool nearest = false)
    {
        if (!_batches.TryGetValue(key, out var batch))
        {
            // Looks come and go (a text changes, a colour tweens): forget batches that stood empty, now and then.
            if (_batches.Count > 512) PruneBatches();
            _batches[key] = batch = new Batch { Key = key };
        }

        if (batch.Matrices.Count == 0)
        {
            batch.Distance = distance;
            _order.Add(batch);
        }

        batch.Distance = nearest ? MathF.Min(batch.Distance, distance) : MathF.Max(batch.Distance, distance);
        // raylib takes column-vector matrices, the transpose of System.Numerics' row-vector ones.
        batch.Matrices.Add(Matrix4x4.Transpose(world));
    }

    private void PruneBatches()
    {
        foreach (var key in _batches.Where(kv => kv.Value.Matrices.Count == 0).Select(kv => kv.Key).ToArray()) _batches.Remove(key);
    }

    private void DrawBatch(Batch batch, float alphaCut)
    {
        var k = batch.Key;
        var maps = _litMaterial.Maps;
        maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(k.Texture);
        maps[(int)MaterialMapIndex.Albedo].Color = ToRl(k.Color);
        // The emission map is most often the main texture itself: one sample serves both.
        var emissionIsMain = k.Emission is not null && string.Equals(k.Emission, k.Texture, StringComparison.Ordinal);
        maps[(int)MaterialMapIndex.Emission].Texture = k.Emission is null || emissionIsMain ? default : _textures.Get(k.Emission);
        var features = Features(k, emissionIsMain);
        if ((features & LitFeatures.Shadows) == 0)
        {
            DrawFaces(batch, features, alphaCut);
            return;
        }

        // A software renderer runs the shadow lookup for every fragment of a receiver, found caster or not: only the
        // pixels where the receiver can meet the casters' footprint get it. The rest is the same picture without it.
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var mesh = MeshBounds(k.Mesh, k.Ring);
        var (x, y, w, h) = _footprint.ScreenBound(CollectionsMarshal.AsSpan(batch.Matrices), mesh.Min, mesh.Max, _viewPose, width, height, out var area);
        var plain = features & ~LitFeatures.Shadows;
        if (w <= 0 || h <= 0)
        {
            DrawFaces(batch, plain, alphaCut);
            return;
        }

        // Splitting costs draws (every instance's vertices again); it pays where it leaves out a good share of what
        // the receiver covers, as with the ground, seldom with a crowd of cubes among the casters.
        if ((long)w * h * 4 > area * 3)
        {
            DrawFaces(batch, features, alphaCut);
            return;
        }

        Scissored(batch, features, alphaCut, x, y, w, h);
        Scissored(batch, plain, alphaCut, 0, 0, width, y);
        Scissored(batch, plain, alphaCut, 0, y + h, width, height - y - h);
        Scissored(batch, plain, alphaCut, 0, y, x, h);
        Scissored(batch, plain, alphaCut, x + w, y, width - x - w, h);
    }

    private void Scissored(Batch batch, LitFeatures features, float alphaCut, int x, int y, int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        Raylib.BeginScissorMode(x, y, width, height);
        DrawFaces(batch, features, alphaCut);
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// Draws a batch with the shader of its features. A software renderer samples the number for every fragment the
    /// shader runs, shown or not: only the up face is drawn with it, the other faces with the same shader less the
    /// number. The triangles are the whole mesh's, so the picture is the one a single draw makes.
    /// </summary>
    private void DrawFaces(Batch batch, LitFeatures features, float alphaCut)
    {
        var k = batch.Key;
        var matrices = CollectionsMarshal.AsSpan(batch.Matrices);
        if ((features & LitFeatures.Decal) == 0)
        {
            Use(features, k, alphaCut);
            fixed (Matrix4x4* m = matrices) Raylib.DrawMeshInstanced(MeshFor(k.Mesh, k.Ring / 100f), _litMaterial, m, matrices.Length);
            return;
        }

        Use(features, k, alphaCut);
        fixed (Matrix4x4* m = matrices) Raylib.DrawMeshInstanced(MeshFor(k.Mesh, k.Ring / 100f, MeshPart.UpFace), _litMaterial, m, matrices.Length);
        Use(features & ~LitFeatures.Decal, k, alphaCut);
        fixed (Matrix4x4* m = matrices) Raylib.DrawMeshInstanced(MeshFor(k.Mesh, k.Ring / 100f, MeshPart.OtherFaces), _litMaterial, m, matrices.Length);
    }

    /// <summary>Puts the shader of the features on the lit material with the batch's own values.</summary>
    private void Use(LitFeatures features, DrawKey k, float alphaCut)
    {
        var program = _litShaders.Get(features);
        SendFrameLight(program);
        _litMaterial.Shader = program.Shader;
        var decal = (features & LitFeatures.Decal) != 0;
        _litMaterial.Maps[(int)MaterialMapIndex.Height].Texture = decal ? _textures.Get(k.Decal) : default;
        SetFloat4(program, "emissionColor", new Vector4(k.EmissionColor.R, k.EmissionColor.G, k.EmissionColor.B, 1));
        if (decal)
        {
            SetFloat2(program, "decalSize", k.DecalSize);
            SetFloat4(program, "decalColor", new Vector4(k.DecalColor.R, k.DecalColor.G, k.DecalColor.B, k.DecalColor.A));
        }

        SetFloat(program, "smoothness", k.Smoothness);
        SetFloat(program, "alphaCut", alphaCut);
    }

    /// <summary>
    /// Lays down the depth of the opaque cubes before any of them is shaded, so that the lit shader runs once for each
    /// cube pixel shown, whatever the order the instances come in. Only the batches drawn before the first one that
    /// can be seen through take part: that one shows what was drawn before it, and a cube's depth laid down early
    /// would hide from it a farther cube that, drawn in turn, still shows through. The ground and the board are left
    /// out too: mostly drawn after the cubes, they are already hidden where the cubes cover them. A multisampled llvmpipe
    /// window does not gain from it: there the colour pass costs the same after it.
    /// </summary>
    private void DrawDepthPrepass()
    {
        var cubes = 0;
        var seeThrough = false;
        foreach (var batch in _order)
        {
            seeThrough |= !IsOpaque(batch.Key);
            batch.Prepassed = !seeThrough && batch.Key.Mesh == PrimitiveMesh.Cube;
            if (batch.Prepassed) cubes += batch.Matrices.Count;
        }

        PrepassedLastFrame = cubes > 0 && (DepthPrepass ?? (!_multisampled && cubes >= PrepassCubes));
        if (!PrepassedLastFrame)
        {
            foreach (var batch in _order) batch.Prepassed = false;
            return;
        }

        Rlgl.ColorMask(false, false, false, false);
        foreach (var batch in _order)
        {
            if (!batch.Prepassed) continue;
            var matrices = CollectionsMarshal.AsSpan(batch.Matrices);
            fixed (Matrix4x4* m = matrices) Raylib.DrawMeshInstanced(MeshFor(batch.Key.Mesh, batch.Key.Ring / 100f), _prepassMaterial, m, matrices.Length);
        }

        Rlgl.ColorMask(true, true, true, true);
    }

    private void DrawDepth(Batch batch)
    {
        var matrices = CollectionsMarshal.AsSpan(batch.Matrices);
        fixed (Matrix4x4* m = matrices) Raylib.DrawMeshInstanced(MeshFor(batch.Key.Mesh, batch.Key.Ring / 100f), _depthMaterial, m, matrices.Length);
    }

    private static int RingKey(MeshRenderer r) => r.Mesh == PrimitiveMesh.Ring ? (int)MathF.Round(Math.Clamp(r.RingInnerRatio, 0, 1) * 100) : 0;

    private void DrawEffects(Camera3D view)
    {
        if (_effects.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var forward = Vector3.Normalize(view.Target - view.Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, view.Up));
        var up = Vector3.Cross(right, forward);
        foreach (var additive in BlendOrder)
        {
            Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            foreach (var fx in _effects)
            {
                var matrix = fx.Transform.LocalToWorldMatrix;
                var scale = fx.Transform.LossyScale;
                var uniform = (MathF.Abs(scale.X) + MathF.Abs(scale.Y) + MathF.Abs(scale.Z)) / 3;
                foreach (var emitter in fx.Emitters)
                {
                    if (emitter.Additive != additive) continue;
                    var texture = _textures.Get(emitter.Texture);
                    // Begin before choosing the texture: a Begin that changes the draw mode starts a fresh draw with the
                    // default texture, which would drop one chosen before it.
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.SetTexture(texture.Id);
                    foreach (ref readonly var p in emitter.Particles)
                    {
                        if (!p.Alive) continue;
                        var (size, colour) = emitter.Look(p);
                        var centre = Vector3.Transform(p.Position, matrix);
                        Vector3 ax, ay;
                        if (emitter.Billboard)
                        {
                            var (sin, cos) = MathF.SinCos(p.Rotation * MathF.PI / 180f);
                            ax = (right * cos + up * sin) * size * uniform * 0.5f;
                            ay = (up * cos - right * sin) * size * uniform * 0.5f;
                        }
                        else
                        {
                            ax = Vector3.TransformNormal(Vector3.UnitX, matrix) * size * 0.5f;
                            ay = Vector3.TransformNormal(Vector3.UnitZ, matrix) * size * 0.5f;
                        }

                        Rlgl.CheckRenderBatchLimit(4);
                        Rlgl.Color4ub(colour.R8, colour.G8, colour.B8, colour.A8);
                        Corner(centre - ax + ay, 0, 0);
                        Corner(centre - ax - ay, 0, 1);
                        Corner(centre + ax - ay, 1, 1);
                        Corner(centre + ax + ay, 1, 0);
                    }

                    Rlgl.End();
                    Rlgl.SetTexture(0);
                }
            }

            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
        }

        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>Which of a mesh's triangles a draw takes: all, those facing up (where a cube's number lies), or the others.</summary>
    private enum MeshPart
    {
        Whole,
        UpFace,
        OtherFaces,
    }

    /// <summary>The box round a mesh in its own space.</summary>
    private (Vector3 Min, Vector3 Max) MeshBounds(PrimitiveMesh kind, int ring)
    {
        if (!_meshBounds.TryGetValue((kind, ring), out var bounds)) _meshBounds[(kind, ring)] = bounds = PrimitiveGeometry.Build(kind, ring / 100f).Bounds();
        return bounds;
    }

    private Mesh MeshFor(PrimitiveMesh kind, float ringInnerRatio, MeshPart part = MeshPart.Whole)
    {
        var ring = kind == PrimitiveMesh.Ring ? (int)MathF.Round(Math.Clamp(ringInnerRatio, 0, 1) * 100) : 0;
        if (_meshes.TryGetValue((kind, ring, part), out var mesh)) return mesh;
        mesh = Upload(PrimitiveGeometry.Build(kind, ring / 100f), part);
        _meshes[(kind, ring, part)] = mesh;
        return mesh;
    }

    /// <summary>The triangles of a part: up-facing ones are those whose three normals point up, as the shader's up face.</summary>
    private static List<ushort> PartIndices(MeshData data, MeshPart part)
    {
        var kept = new List<ushort>(data.Indices.Count);
        for (var t = 0; t + 2 < data.Indices.Count; t += 3)
        {
            var up = data.Normals[data.Indices[t]].Y > 0.5f && data.Normals[data.Indices[t + 1]].Y > 0.5f && data.Normals[data.Indices[t + 2]].Y > 0.5f;
            if (part == MeshPart.Whole || up == (part == MeshPart.UpFace))
            {
                kept.Add(data.Indices[t]);
                kept.Add(data.Indices[t + 1]);
                kept.Add(data.Indices[t + 2]);
            }
        }

        return kept;
    }

    private static Mesh Upload(MeshData data, MeshPart part)
    {
        var triangles = PartIndices(data, part);
        var mesh = new Mesh { VertexCount = data.VertexCount, TriangleCount = triangles.Count / 3 };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < data.VertexCount; i++)
        {
            vertices[i] = data.Positions[i];
            normals[i] = data.Normals[i];
            uvs[i] = data.TexCoords[i];
        }

        for (var i = 0; i < triangles.Count; i++) indices[i] = triangles[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Matrix4x4 WorldMatrix(Platform.Transform t) => t.LocalToWorldMatrix;

    private static Matrix4x4 SpriteMatrix(SpriteRenderer s) => Matrix4x4.CreateScale(s.Size.X, 1, s.Size.Y) * s.Transform.LocalToWorldMatrix;

    /// <summary>
    /// The shader a batch needs: the highlight only where the material is smooth, shadows only where it receives
    /// them, and the alpha cut only where its picture or colour lets the ground show through.
    /// </summary>
    private LitFeatures Features(DrawKey k, bool emissionIsMain)
    {
        var f = LitFeatures.None;
        if (k.Lit) f |= LitFeatures.Lit;
        if (k.Lit && k.Smoothness > 0) f |= LitFeatures.Specular;
        if (k.ReceiveShadows) f |= LitFeatures.Shadows;
        if (k.Emission is not null) f |= emissionIsMain ? LitFeatures.EmissionMain : LitFeatures.EmissionMap;
        if (k.Decal is not null) f |= LitFeatures.Decal;
        if (!IsOpaque(k)) f |= LitFeatures.AlphaCut;
        return f;
    }

    /// <summary>Whether a batch's picture and colour cover every fragment it draws: nothing is cut away.</summary>
    private bool IsOpaque(DrawKey k) => k.Color.A8 == 255 && _textures.IsOpaque(k.Texture);

    private void SendFrameLight(LitShaders.Program program)
    {
        if (program.Frame == _frame) return;
        program.Frame = _frame;
        var light = _frameLight;
        SetFloat3(program, "lightDir", light.Direction);
        SetFloat3(program, "lightColor", light.Colour);
        SetFloat3(program, "ambientColor", light.Ambient);
        SetFloat3(program, "viewPos", light.Eye);
        SetFloat(program, "shadowStrength", light.ShadowStrength);
        SetFloat(program, "shadowTexel", 1f / ShadowMapSize);
        SetFloat4(program, "casterBounds", light.CasterBounds);
        Raylib.SetShaderValueMatrix(program.Shader, program.Loc("lightVP"), light.ViewProjection);
        Raylib.SetShaderValue(program.Shader, program.Loc("shadowMap"), ShadowSlot, ShaderUniformDataType.Int);
    }

    /// <summary>What every lit shader receives once a frame.</summary>
    private readonly record struct FrameLight(Vector3 Direction, Vector3 Colour, Vector3 Ambient, Vector3 Eye, float ShadowStrength,
        Vector4 CasterBounds, Matrix4x4 ViewProjection);

    private static void SetFloat(LitShaders.Program p, string name, float v) => Raylib.SetShaderValue(p.Shader, p.Loc(name), v, ShaderUniformDataType.Float);

    private static void SetFloat2(LitShaders.Program p, string name, Vector2 v) => Raylib.SetShaderValue(p.Shader, p.Loc(name), v, ShaderUniformDataType.Vec2);

    private static void SetFloat3(LitShaders.Program p, string name, Vector3 v) => Raylib.SetShaderValue(p.Shader, p.Loc(name), v, ShaderUniformDataType.Vec3);

    private static void SetFloat4(LitShaders.Program p, string name, Vector4 v) => Raylib.SetShaderValue(p.Shader, p.Loc(name), v, ShaderUniformDataType.Vec4);

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback) => v.LengthSquared() < 1e-10f ? fallback : Vector3.Normalize(v);
}
