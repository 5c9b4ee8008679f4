using System.Numerics;
using System.Runtime.InteropServices;
using MergeOrbit.Platform;
using Raylib_cs;
using Color = MergeOrbit.Platform.Color;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace MergeOrbit.Desktop;

// The shadow pass: the casters' depth as the main light sees them, kept while neither the casters nor the light change.
internal sealed unsafe partial class SceneRenderer
{
    public const int ShadowMapSize = 1024;
    private const int ShadowSlot = 10;

    private Shader _depth;
    private RlMaterial _depthMaterial;
    private RenderTexture2D _shadowTarget;
    private bool _shadowMapUsable;
    // The casters the shadow map holds, and the light it was drawn for: while neither changes the map is kept.
    private List<ShadowCaster> _casters = new();
    private List<ShadowCaster> _castersInMap = new();
    private Vector3 _lightDirInMap;
    private Matrix4x4 _lightViewProjectionInMap;
    private bool _shadowMapDrawn;
    private ShadowFootprint _footprint;
    private int _depthAlphaCut;
    private Vector4 _casterBounds = new(0, 0, 1, 1);

    public bool ShadowsEnabled { get; set; } = true;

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

    private void DrawDepth(Batch batch)
    {
        var matrices = CollectionsMarshal.AsSpan(batch.Matrices);
        fixed (Matrix4x4* m = matrices) Raylib.DrawMeshInstanced(MeshFor(batch.Key.Mesh, batch.Key.Ring / 100f), _depthMaterial, m, matrices.Length);
    }
}
