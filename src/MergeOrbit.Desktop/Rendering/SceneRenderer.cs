using System.Numerics;
using MergeOrbit.Platform;
using Raylib_cs;
using Color = MergeOrbit.Platform.Color;
using RlColor = Raylib_cs.Color;

namespace MergeOrbit.Desktop;

/// <summary>
/// Draws the world each frame through its main camera: a shadow map from the main light, the lit meshes, the
/// sprites, the particle effects, then the UI canvases (<see cref="Ui"/>) and whatever 2D layer is given
/// (<see cref="Overlay"/>). Textures, meshes and shaders are made on the first frame and kept. Without a camera
/// only the background and the screen layers are drawn.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    public static readonly RlColor Background = new(24, 28, 48, 255);
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.5f));

    private readonly EngineWorld _world;
    private readonly List<Renderer> _renderers = new();
    private readonly List<MeshRenderer> _meshRenderers = new();
    // A number sprite lying flat on a cube's up face is drawn with the cube: no blended pass, no shadow pass of its
    // own, and hidden wherever its cube is.
    private readonly Dictionary<MeshRenderer, SpriteRenderer> _decals = new();
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly List<ParticleEffect> _effects = new();
    private bool _ready;
    private TextureCache _textures = null!;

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
        if (shadows) shadows = ShadowPass(lightDir, camera, height, out lightViewProjection);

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
        _frameLight = new FrameLight(lightDir, lightColor, ambient, eye, shadowStrength, lightViewProjection, _mapSizeInUse / (float)ShadowMapSize);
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
        _leftOut = default;
        _highlight.BeginFrame();
        var drawn = 0;
        foreach (var batch in _order)
        {
            // Where the first pass laid the depth down, it is already what this pass would write.
            if (batch.Prepassed) Rlgl.DisableDepthMask();
            Blending(!IsOpaque(batch.Key));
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
            // An opaque sprite (the ground's picture) hides what lies under it as a solid would: a sprite below the
            // floor drawn after it (the goal number rising with its column) is then rejected, not laid over it.
            var hides = batch.Key.Color.A >= 1f && _textures.IsOpaque(batch.Key.Texture);
            if (hides) Rlgl.EnableDepthMask();
            Blending(!IsOpaque(batch.Key));
            DrawBatch(batch, alphaCut: 0.01f);
            if (hides) Rlgl.DisableDepthMask();
            drawn += batch.Matrices.Count;
        }

        Blending(true);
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
        LeftOutLastFrame = _leftOut;
        DrawScreenLayers();
    }

    private bool _blendingOff;

    /// <summary>
    /// Turns blending on or off for the batches that follow. An opaque batch writes alpha 1 everywhere, so blending
    /// leaves its colours as they are and only costs a software renderer a read of every pixel it covers (about a
    /// twentieth of the frame's rasterising in play at 540x960 on llvmpipe); it is turned off for such runs.
    /// </summary>
    private void Blending(bool on)
    {
        if (on != _blendingOff) return;
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        _blendingOff = !on;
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
        Raylib.UnloadShader(_meshDepthMaterial.Shader);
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
        var meshDepth = Raylib.LoadShaderFromMemory(ShaderSources.MeshDepthVertex, ShaderSources.PrepassFragment);
        meshDepth.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(meshDepth, "instanceTransform");
        _meshDepthMaterial = Raylib.LoadMaterialDefault();
        _meshDepthMaterial.Shader = meshDepth;

        // The first pass runs the lit vertex shader itself, so both passes put every vertex at the same depth.
        var prepass = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.PrepassFragment);
        prepass.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(prepass, "instanceTransform");
        _prepassMaterial = Raylib.LoadMaterialDefault();
        _prepassMaterial.Shader = prepass;
        _multisampled = Raylib.IsWindowState(ConfigFlags.Msaa4xHint);

        _shadowTarget = LoadShadowTarget(ShadowMapSize);
        _shadowMapUsable = _shadowTarget.Id != 0;
        if (_shadowMapUsable) _litShaders.ShadowCompare = GlRenderer.UseHardwareCompare(_shadowTarget.Depth.Id);
        if (!_shadowMapUsable) Log.Warning("[Render] the shadow map could not be made; drawing without shadows");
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

    private static int RingKey(MeshRenderer r) => r.Mesh == PrimitiveMesh.Ring ? (int)MathF.Round(Math.Clamp(r.RingInnerRatio, 0, 1) * 100) : 0;

    private static Matrix4x4 WorldMatrix(Platform.Transform t) => t.LocalToWorldMatrix;

    private static Matrix4x4 SpriteMatrix(SpriteRenderer s) => Matrix4x4.CreateScale(s.Size.X, 1, s.Size.Y) * s.Transform.LocalToWorldMatrix;

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback) => v.LengthSquared() < 1e-10f ? fallback : Vector3.Normalize(v);
}
