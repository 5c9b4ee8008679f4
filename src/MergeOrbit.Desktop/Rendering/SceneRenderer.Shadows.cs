using System.Numerics;
using System.Runtime.InteropServices;
using MergeOrbit.Platform;
using Raylib_cs;
using Color = MergeOrbit.Platform.Color;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace MergeOrbit.Desktop;

// The shadow pass: the casters' depth as the main light sees them, fitted to their footprint, sized to the screen and
// kept while no caster has moved by a texel and the light has not changed.
internal sealed unsafe partial class SceneRenderer
{
    /// <summary>The shadow texture's side; the map is drawn into its first <see cref="_mapSizeInUse"/> texels across and down.</summary>
    public const int ShadowMapSize = 1024;

    /// <summary>The smallest map drawn: below it a few casters far away would cast blocky shadows for nothing saved.</summary>
    public const int MinShadowMapSize = 256;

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
    private int _mapSizeInUse = ShadowMapSize;
    // What the last map drawn took of the texture; the first takes all of it, so all of it starts cleared.
    private int _mapSizeDrawn = ShadowMapSize;
    // A texel of the map in hand, in world units: a caster that has moved less than that is where the map shows it.
    private float _texelInMap;

    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>How many times the shadow map was drawn so far (a kept map is not drawn).</summary>
    internal int ShadowMapDraws { get; private set; }

    /// <summary>The side, in texels, of the map in hand.</summary>
    internal int ShadowMapSizeInUse => _mapSizeInUse;

    /// <summary>A texel of the map in hand, in world units.</summary>
    internal float ShadowTexel => _texelInMap;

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
    private bool ShadowPass(Vector3 lightDir, Camera camera, int screenHeight, out Matrix4x4 lightViewProjection)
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
        if (_shadowMapDrawn && lightDir == _lightDirInMap && WithinATexel(CollectionsMarshal.AsSpan(_casters), CollectionsMarshal.AsSpan(_castersInMap)))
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
        // The depth range reaches past the casters to every receiver they can darken.
        var radius = Vector3.Distance(min, max) / 2 + 1.5f;
        const float backOff = 30f;
        var up = MathF.Abs(lightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // Seen along the light a shadow lies where its caster does: the map need hold only the casters' footprint.
        var half = FittedHalfWidth(min, max, lightDir, up);
        var pixel = 2 * Vector3.Distance(camera.Transform.Position, centre) * MathF.Tan(camera.FieldOfView * MathF.PI / 360f) / Math.Max(1, screenHeight);
        _mapSizeInUse = MapSize(2 * half, pixel);
        _texelInMap = 2 * half / _mapSizeInUse;
        _casterBounds = CasterBounds(min, max, lightDir, up, half, _mapSizeInUse);
        // The footprint in the map's coordinates, as a distance from the centre across the light.
        _footprint = ShadowFootprint.Of(centre, lightDir, up, (_casterBounds.Z - 0.5f) * 2 * half);
        var lightCamera = new Camera3D(centre - lightDir * (radius + backOff), centre, up, half * 2, CameraProjection.Orthographic);

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_shadowTarget);
        // Only the part of the texture the map takes is drawn, and cleared with what the last map took: the lookups
        // outside the casters' footprint read the cleared depth, the texture's edges (where they are clamped) as well.
        var cleared = Math.Min(ShadowMapSize, Math.Max(_mapSizeInUse, _mapSizeDrawn) + 4);
        _mapSizeDrawn = _mapSizeInUse;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, cleared, cleared);
        Raylib.ClearBackground(RlColor.White);
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, _mapSizeInUse, _mapSizeInUse);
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
        ShadowMapDraws++;
        return true;
    }

    /// <summary>One caster as the shadow map saw it: its shape, its picture (sprites' holes cast no shadow) and its place.</summary>
    private readonly record struct ShadowCaster(PrimitiveMesh Mesh, int Ring, string? Sprite, Color Colour, Matrix4x4 World);

    /// <summary>
    /// Whether the casters are those of the map, each no farther than a texel from where the map has it: its shape,
    /// picture and colour the same, and no point of its mesh moved by a texel or more (bounded by how far its
    /// centre and its three axes, each times the mesh's reach along it, have moved). Such a map is the one a redraw
    /// would give, to less than a texel: kept.
    /// </summary>
    private bool WithinATexel(ReadOnlySpan<ShadowCaster> now, ReadOnlySpan<ShadowCaster> inMap)
    {
        if (now.Length != inMap.Length) return false;
        for (var i = 0; i < now.Length; i++)
        {
            var a = now[i];
            var b = inMap[i];
            if (a.Mesh != b.Mesh || a.Ring != b.Ring || a.Colour != b.Colour || !string.Equals(a.Sprite, b.Sprite, StringComparison.Ordinal)) return false;
            if (a.World == b.World) continue;
            var (lo, hi) = MeshBounds(a.Mesh, a.Ring);
            var reach = Vector3.Max(Vector3.Abs(lo), Vector3.Abs(hi));
            if (Moved(a.World, b.World, reach) >= _texelInMap) return false;
        }

        return true;
    }

    /// <summary>How far at most a point of a mesh reaching <paramref name="reach"/> along its axes has moved between two placings (row-vector matrices).</summary>
    internal static float Moved(in Matrix4x4 a, in Matrix4x4 b, Vector3 reach)
    {
        var d = a - b;
        return new Vector3(d.M41, d.M42, d.M43).Length()
               + new Vector3(d.M11, d.M12, d.M13).Length() * reach.X
               + new Vector3(d.M21, d.M22, d.M23).Length() * reach.Y
               + new Vector3(d.M31, d.M32, d.M33).Length() * reach.Z;
    }

    /// <summary>
    /// Half the side of a map that holds the casters' box as the light sees it: its outline is symmetric about its
    /// centre, so its half widths along the light's two screen axes bound it, with room round it for the soft edge.
    /// </summary>
    internal static float FittedHalfWidth(Vector3 min, Vector3 max, Vector3 lightDir, Vector3 up)
    {
        var (alongRight, alongUp) = HalfWidths(min, max, lightDir, up);
        return MathF.Max(alongRight, alongUp) * 1.04f + 0.02f;
    }

    /// <summary>
    /// The map's side in texels: a texel to a pixel of the window where the casters stand (<paramref name="pixel"/>
    /// world units), more is not seen; in steps of 64 so that small changes of the board keep the size, from
    /// <see cref="MinShadowMapSize"/> to the whole texture.
    /// </summary>
    internal static int MapSize(float side, float pixel)
    {
        if (!(pixel > 0) || !float.IsFinite(side)) return ShadowMapSize;
        var texels = (int)Math.Min(ShadowMapSize, MathF.Ceiling(side / pixel));
        return Math.Clamp((texels + 63) / 64 * 64, MinShadowMapSize, ShadowMapSize);
    }

    private static (float AlongRight, float AlongUp) HalfWidths(Vector3 min, Vector3 max, Vector3 lightDir, Vector3 up)
    {
        var right = Vector3.Normalize(Vector3.Cross(lightDir, up));
        var upward = Vector3.Cross(right, lightDir);
        var half = (max - min) / 2;
        return (MathF.Abs(half.X * right.X) + MathF.Abs(half.Y * right.Y) + MathF.Abs(half.Z * right.Z),
            MathF.Abs(half.X * upward.X) + MathF.Abs(half.Y * upward.Y) + MathF.Abs(half.Z * upward.Z));
    }

    /// <summary>
    /// The casters' footprint in the shadow map's coordinates (min x, min y, max x, max y), with a margin for the
    /// soft taps: the map is centred on the casters' box, whose outline is symmetric about its centre, so its half
    /// widths along the light's two screen axes are all that is needed.
    /// </summary>
    /// <param name="radius">Half the side of the map in world units.</param>
    /// <param name="mapSize">The map's side in texels.</param>
    internal static Vector4 CasterBounds(Vector3 min, Vector3 max, Vector3 lightDir, Vector3 up, float radius, int mapSize = ShadowMapSize)
    {
        var (alongRight, alongUp) = HalfWidths(min, max, lightDir, up);
        var extent = MathF.Max(alongRight, alongUp) / (2 * radius) + 3f / mapSize;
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
