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

    // Sprites' depth, cut by their pictures' alpha; meshes' depth, with nothing to sample.
    private Shader _depth;
    private RlMaterial _depthMaterial;
    private RlMaterial _meshDepthMaterial;
    private RenderTexture2D _shadowTarget;
    private bool _shadowMapUsable;
    // The casters the shadow map holds, and the light it was drawn for: while neither changes the map is kept.
    private List<ShadowCaster> _casters = new();
    private List<ShadowCaster> _castersInMap = new();
    private Vector3 _lightDirInMap;
    // The map in hand: the light's camera, the centre and half side it covers, its axes and its depth reach.
    private Camera3D _lightCamera;
    private Vector3 _mapCentre;
    private float _mapHalf = 1;
    private Vector3 _mapRight = Vector3.UnitX;
    private Vector3 _mapUp = Vector3.UnitY;
    private float _mapRadius = 1;
    private Matrix4x4 _lightViewProjectionInMap;
    private bool _shadowMapDrawn;
    private ShadowFootprint _footprint;
    private Vector4 _casterBounds = new(0, 0, 1, 1);
    private int _mapSizeInUse = ShadowMapSize;
    // What the last map drawn took of the texture; the first takes all of it, so all of it starts cleared.
    private int _mapSizeDrawn = ShadowMapSize;
    // A texel of the map in hand, in world units: a caster that has moved less than that is where the map shows it.
    private float _texelInMap;
    // The box the map in hand was fitted to (see FitBox), and the casters' own box as this frame has them: the map's
    // casters are within a texel of them.
    private Vector3 _boxMinInMap;
    private Vector3 _boxMaxInMap;
    private Vector3 _casterBoxMin;
    private Vector3 _casterBoxMax;

    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>How many times the shadow map was drawn so far, in whole or in part (a kept map is not drawn).</summary>
    internal int ShadowMapDraws { get; private set; }

    /// <summary>How many of those drew only the part of the map round the casters that moved.</summary>
    internal int PartialShadowMapDraws { get; private set; }

    /// <summary>How many of the partial draws were made on the CPU and uploaded (see <see cref="ShadowRaster"/>).</summary>
    internal int CpuShadowMapDraws { get; private set; }

    /// <summary>Whether parts of the map may be drawn on the CPU; off, every part is drawn by the GPU.</summary>
    internal bool CpuShadowMapDrawing { get; set; } = true;

    /// <summary>The shadow map's depth texture (0 without one).</summary>
    internal uint ShadowDepthTexture => _shadowTarget.Depth.Id;

    /// <summary>How many casters the map in hand holds.</summary>
    internal int ShadowCasters => _castersInMap.Count;

    /// <summary>The side, in texels, of the map in hand.</summary>
    internal int ShadowMapSizeInUse => _mapSizeInUse;

    /// <summary>A texel of the map in hand, in world units.</summary>
    internal float ShadowTexel => _texelInMap;

    /// <summary>
    /// The shadow map's framebuffer with a depth texture of floats, when the GL library lets it be made so: the parts of
    /// the map drawn on the CPU are then uploaded as they are, where raylib's depth texture, of the driver's own
    /// format, converts each texel (in play at 540x960 on llvmpipe, parts of about 26,000 texels took 0.09 ms to
    /// upload into raylib's texture, 0.07 ms into floats). raylib's otherwise.
    /// </summary>
    private static RenderTexture2D LoadShadowTarget(int size)
    {
        var floats = GlRenderer.LoadFloatDepthTexture(size);
        if (floats != 0)
        {
            var target = LoadShadowTarget(size, floats);
            if (target.Id != 0) return target;
            Rlgl.UnloadTexture(floats);
        }

        var own = Rlgl.LoadTextureDepth(size, size, false);
        var fallback = LoadShadowTarget(size, own);
        if (fallback.Id == 0) Rlgl.UnloadTexture(own);
        return fallback;
    }

    private static RenderTexture2D LoadShadowTarget(int size, uint depth)
    {
        if (depth == 0) return default;
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return default;
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth = new Texture2D
        {
            Id = depth,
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
    /// and the light are as they were for the map in hand, to less than a texel, that map is the one this pass would
    /// draw, and is kept. When only casters inside the box the map was fitted to moved, only the part of the map round
    /// where they were and are is drawn again; otherwise the whole map is fitted and drawn again.
    /// </summary>
    private bool ShadowPass(Vector3 lightDir, Camera camera, int screenHeight, out Matrix4x4 lightViewProjection)
    {
        lightViewProjection = Matrix4x4.Identity;
        _casters.Clear();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in _meshRenderers)
        {
            if (r.ShadowCastingMode != ShadowCastingMode.On) continue;
            var world = WorldMatrix(r.Transform);
            _casters.Add(new ShadowCaster(r.Mesh, RingKey(r), null, Color.White, world));
            Extend(world, MeshBounds(r.Mesh, RingKey(r)), ref min, ref max);
        }

        foreach (var sp in _sprites)
        {
            if (sp.ShadowCastingMode != ShadowCastingMode.On || DarkensNothingSeen(sp, lightDir, camera.Transform.Position)) continue;
            var placed = SpriteMatrix(sp);
            _casters.Add(new ShadowCaster(PrimitiveMesh.Quad, 0, sp.Sprite, sp.Color, placed));
            Extend(placed, MeshBounds(PrimitiveMesh.Quad, 0), ref min, ref max);
        }

        if (_casters.Count == 0) return false;
        (_casterBoxMin, _casterBoxMax) = (min, max);
        (min, max) = FitBox(min, max);
        var up = MathF.Abs(lightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        if (_shadowMapDrawn && lightDir == _lightDirInMap && SameLooks(CollectionsMarshal.AsSpan(_casters), CollectionsMarshal.AsSpan(_castersInMap)))
        {
            var dirty = MovedRect(CollectionsMarshal.AsSpan(_casters), CollectionsMarshal.AsSpan(_castersInMap));
            if (dirty.Width <= 0)
            {
                lightViewProjection = _lightViewProjectionInMap;
                return true;
            }

            // Some casters moved. While the casters' box rounds out to the one the map was fitted to, a fit made now
            // would give the light camera, depth range and footprint in hand, so only the part of the map round where
            // the movers were and are is drawn again. Once it has changed the whole map is fitted and drawn: patching
            // a map whose fit no longer matches its casters left a shadow on the ground after a mission's change,
            // when the board sinks under the floor.
            if (min == _boxMinInMap && max == _boxMaxInMap)
            {
                if (DrawMapOnCpu(dirty)) CpuShadowMapDraws++;
                else DrawMap(dirty, clear: dirty);
                var inMap = CollectionsMarshal.AsSpan(_castersInMap);
                var now = CollectionsMarshal.AsSpan(_casters);
                for (var i = 0; i < now.Length; i++)
                {
                    if (!Near(now[i], inMap[i])) inMap[i] = now[i];
                }

                ShadowMapDraws++;
                PartialShadowMapDraws++;
                lightViewProjection = _lightViewProjectionInMap;
                return true;
            }
        }

        _shadowMapDrawn = false;
        var centre = (min + max) / 2;
        // The depth range reaches past the casters to every receiver they can darken.
        _mapRadius = Vector3.Distance(min, max) / 2 + 1.5f;
        (_boxMinInMap, _boxMaxInMap) = (min, max);
        // Seen along the light a shadow lies where its caster does: the map need hold only the casters' footprint.
        var half = FittedHalfWidth(min, max, lightDir, up);
        var pixel = 2 * Vector3.Distance(camera.Transform.Position, centre) * MathF.Tan(camera.FieldOfView * MathF.PI / 360f) / Math.Max(1, screenHeight);
        _mapSizeInUse = MapSize(2 * half, pixel);
        _texelInMap = 2 * half / _mapSizeInUse;
        _mapCentre = centre;
        _mapHalf = half;
        _mapRight = Vector3.Normalize(Vector3.Cross(lightDir, up));
        _mapUp = Vector3.Cross(_mapRight, lightDir);
        _lightDirInMap = lightDir;
        _casterBounds = CasterBounds(min, max, lightDir, up, half, _mapSizeInUse);
        // The footprint in the map's coordinates, as a distance from the centre across the light.
        _footprint = ShadowFootprint.Of(centre, lightDir, up, (_casterBounds.Z - 0.5f) * 2 * half);
        _lightCamera = new Camera3D(centre - lightDir * (_mapRadius + BackOff), centre, up, half * 2, CameraProjection.Orthographic);

        // Only the part of the texture the map takes is drawn, and cleared with what the last map took: the lookups
        // outside the casters' footprint read the cleared depth, the texture's edges (where they are clamped) as well.
        var cleared = Math.Min(ShadowMapSize, Math.Max(_mapSizeInUse, _mapSizeDrawn) + 4);
        _mapSizeDrawn = _mapSizeInUse;
        lightViewProjection = DrawMap((0, 0, _mapSizeInUse, _mapSizeInUse), clear: (0, 0, cleared, cleared));
        (_castersInMap, _casters) = (_casters, _castersInMap);
        _lightViewProjectionInMap = lightViewProjection;
        _shadowMapDrawn = true;
        ShadowMapDraws++;
        return true;
    }

    /// <summary>How far behind the casters the light's camera stands.</summary>
    private const float BackOff = 30f;

    /// <summary>
    /// Draws the casters' depth through the map's light camera, only inside <paramref name="scissor"/> (map texels,
    /// from the lower left), after clearing <paramref name="clear"/>; gives the light's view-projection.
    /// </summary>
    private Matrix4x4 DrawMap((int X, int Y, int Width, int Height) scissor, (int X, int Y, int Width, int Height) clear)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_shadowTarget);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(clear.X, clear.Y, clear.Width, clear.Height);
        Raylib.ClearBackground(RlColor.White);
        Rlgl.Scissor(scissor.X, scissor.Y, scissor.Width, scissor.Height);
        Rlgl.Viewport(0, 0, _mapSizeInUse, _mapSizeInUse);
        Rlgl.SetClipPlanes(0.05, 2 * (_mapRadius + BackOff));
        Raylib.BeginMode3D(_lightCamera);
        var lightView = Rlgl.GetMatrixModelview();
        var lightProjection = Rlgl.GetMatrixProjection();
        BeginBatches();
        foreach (var c in _casters)
        {
            if (c.Sprite is null) Add(new DrawKey(c.Mesh, c.Ring, null, Color.White, null, Color.Black, 0, false, false, null, Color.White, Vector2.One), c.World, 0);
        }

        foreach (var batch in _order) DrawDepth(batch, _meshDepthMaterial);

        BeginBatches();
        foreach (var c in _casters)
        {
            if (c.Sprite is not null) Add(new DrawKey(PrimitiveMesh.Quad, 0, c.Sprite, c.Colour, null, Color.Black, 0, false, false, null, Color.White, Vector2.One), c.World, 0);
        }

        Rlgl.DisableBackfaceCulling();
        foreach (var batch in _order)
        {
            _depthMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(batch.Key.Texture);
            _depthMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(batch.Key.Color);
            DrawDepth(batch, _depthMaterial);
        }

        Rlgl.EnableBackfaceCulling();
        _depthMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
        Raylib.EndMode3D();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Raylib.EndTextureMode();
        // Both are raylib's column-vector matrices; their product maps world points to the light's clip space.
        return lightProjection * lightView;
    }

    private ShadowRaster? _raster;

    /// <summary>
    /// At most this share of the map is drawn on the CPU: its time grows with the part's texels, the GPU pass it saves
    /// much less. In play at 540x960 on llvmpipe with a 640 map, parts of 52,000 texels on average took 0.11 ms to
    /// draw and 0.1 ms to upload, where a frame that drew the part on the GPU waited 0.55-0.6 ms for it; at a quarter
    /// of the map, 16% of the frames still drew a part on the GPU.
    /// </summary>
    private const float CpuShare = 0.5f;

    /// <summary>
    /// Draws the part of the map in <paramref name="rect"/> on the CPU and uploads it, when the casters are all meshes
    /// (pictures would need their holes cut by their textures' alpha) and the part is small; false, the map as it was,
    /// otherwise.
    /// </summary>
    private bool DrawMapOnCpu((int X, int Y, int Width, int Height) rect)
    {
        if (!CpuShadowMapDrawing || rect.Width * (long)rect.Height > CpuShare * _mapSizeInUse * _mapSizeInUse || !GlRenderer.CanUploadDepth) return false;
        foreach (var c in _casters)
        {
            if (c.Sprite is not null) return false;
        }

        _raster ??= new ShadowRaster((int)(CpuShare * ShadowMapSize * ShadowMapSize));
        _raster.Begin(rect);
        var toClip = Matrix4x4.Transpose(_lightViewProjectionInMap);
        foreach (var c in _casters)
        {
            var shape = ShapeOf(c.Mesh, c.Ring);
            var (cx, cy, rx, ry) = InMap(c.World, Vector3.Max(Vector3.Abs(shape.Min), Vector3.Abs(shape.Max)));
            if (cx + rx < rect.X || cx - rx > rect.X + rect.Width || cy + ry < rect.Y || cy - ry > rect.Y + rect.Height) continue;

            if (!_raster.Draw(shape.Positions, shape.Indices, c.World * toClip, _mapSizeInUse)) return false;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(_shadowTarget.Depth.Id);
        GlRenderer.UploadDepth(rect.X, rect.Y, rect.Width, rect.Height, _raster.Depth);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        return true;
    }

    /// <summary>
    /// Whether a picture can darken nothing the eye sees: lying flat and opaque under a light from above, it shadows only
    /// what lies below it, and with the eye above it everything below it that takes shadows is seen, if at all, only
    /// through the picture itself (where the eye's ray to it crosses the picture's plane inside the picture), so it is
    /// hidden. The ground is such a picture: left out of the map, it no longer widens the map to its own 60 units.
    /// </summary>
    private bool DarkensNothingSeen(SpriteRenderer floor, Vector3 lightDir, Vector3 eye)
    {
        if (!(lightDir.Y < 0) || floor.Color.A8 != 255 || !_textures.IsOpaque(floor.Sprite)) return false;
        var m = SpriteMatrix(floor);
        // The quad lies in its own x-z plane: its normal is its y axis, the matrix's second row.
        var normal = new Vector3(m.M21, m.M22, m.M23);
        if (!(normal.LengthSquared() > 1e-12f) || MathF.Abs(Vector3.Normalize(normal).Y) < 0.99999f) return false;
        var height = m.M42;
        if (!(eye.Y > height) || !Matrix4x4.Invert(m, out var toLocal)) return false;
        var (lo, hi) = MeshBounds(PrimitiveMesh.Quad, 0);
        foreach (var r in _meshRenderers)
        {
            if (!r.ReceiveShadows) continue;
            var (bl, bh) = MeshBounds(r.Mesh, RingKey(r));
            if (!SeenOnlyThrough(WorldMatrix(r.Transform), bl, bh)) return false;
        }

        foreach (var sp in _sprites)
        {
            if (sp != floor && sp.ReceiveShadows && !SeenOnlyThrough(SpriteMatrix(sp), lo, hi)) return false;
        }

        return true;

        // Whether the part below the floor's plane of a mesh's box so placed is seen only through the floor: the eye's
        // rays to that part's corners cross the plane inside the floor, and so, the part being convex, do all its rays.
        bool SeenOnlyThrough(in Matrix4x4 world, Vector3 localMin, Vector3 localMax)
        {
            var (boxMin, boxMax) = WorldBox(world, localMin, localMax);
            if (boxMin.Y >= height) return true;
            var top = MathF.Min(boxMax.Y, height);
            for (var k = 0; k < 8; k++)
            {
                var corner = new Vector3((k & 1) == 0 ? boxMin.X : boxMax.X, (k & 2) == 0 ? boxMin.Y : top, (k & 4) == 0 ? boxMin.Z : boxMax.Z);
                var crossing = Vector3.Transform(eye + (corner - eye) * ((eye.Y - height) / (eye.Y - corner.Y)), toLocal);
                if (crossing.X < lo.X || crossing.X > hi.X || crossing.Z < lo.Z || crossing.Z > hi.Z) return false;
            }

            return true;
        }
    }

    /// <summary>The world box round a mesh's own box placed by <paramref name="world"/> (row-vector).</summary>
    private static (Vector3 Min, Vector3 Max) WorldBox(in Matrix4x4 world, Vector3 localMin, Vector3 localMax)
    {
        var centre = Vector3.Transform((localMin + localMax) / 2, world);
        var half = (localMax - localMin) / 2;
        var reach = Vector3.Abs(new Vector3(world.M11, world.M12, world.M13)) * half.X + Vector3.Abs(new Vector3(world.M21, world.M22, world.M23)) * half.Y
                    + Vector3.Abs(new Vector3(world.M31, world.M32, world.M33)) * half.Z;
        return (centre - reach, centre + reach);
    }

    /// <summary>Whether every caster has the shape, picture and colour it has in the map.</summary>
    private static bool SameLooks(ReadOnlySpan<ShadowCaster> now, ReadOnlySpan<ShadowCaster> inMap)
    {
        if (now.Length != inMap.Length) return false;
        for (var i = 0; i < now.Length; i++)
        {
            var a = now[i];
            var b = inMap[i];
            if (a.Mesh != b.Mesh || a.Ring != b.Ring || a.Colour != b.Colour || !string.Equals(a.Sprite, b.Sprite, StringComparison.Ordinal)) return false;
        }

        return true;
    }

    /// <summary>Whether no point of the caster's mesh is a texel or more from where the map has it.</summary>
    private bool Near(in ShadowCaster now, in ShadowCaster inMap)
    {
        if (now.World == inMap.World) return true;
        var (lo, hi) = MeshBounds(now.Mesh, now.Ring);
        return Moved(now.World, inMap.World, Vector3.Max(Vector3.Abs(lo), Vector3.Abs(hi))) < _texelInMap;
    }

    /// <summary>
    /// The box the map is fitted to: the casters' box rounded out to a grid of a sixteenth of its longest side (a power
    /// of two). In play the cubes at the board's edges set the casters' box, and it changed with nearly every move of
    /// theirs; rounded, it stays while they move inside it, and with it the fit, so a move costs only the part of
    /// the map round the mover. The map is then up to an eighth wider than the casters, a few per cent of its
    /// sharpness. A fit is a function of the casters alone, so a map kept and patched is the one a fresh fit draws.
    /// </summary>
    internal static (Vector3 Min, Vector3 Max) FitBox(Vector3 min, Vector3 max)
    {
        var size = max - min;
        var longest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        if (!(longest > 1e-3f) || !float.IsFinite(longest)) return (min, max);
        var step = MathF.Pow(2, MathF.Floor(MathF.Log2(longest / 16)));
        var lo = new Vector3(MathF.Floor(min.X / step), MathF.Floor(min.Y / step), MathF.Floor(min.Z / step)) * step;
        var hi = new Vector3(MathF.Ceiling(max.X / step), MathF.Ceiling(max.Y / step), MathF.Ceiling(max.Z / step)) * step;
        return (lo, hi);
    }

    /// <summary>
    /// The map texels (from the lower left) round where the casters that moved by a texel or more were and are,
    /// with room for rounding; empty when none did.
    /// </summary>
    private (int X, int Y, int Width, int Height) MovedRect(ReadOnlySpan<ShadowCaster> now, ReadOnlySpan<ShadowCaster> inMap)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < now.Length; i++)
        {
            if (Near(now[i], inMap[i])) continue;
            foreach (var c in (ReadOnlySpan<ShadowCaster>)[now[i], inMap[i]])
            {
                var (lo, hi) = MeshBounds(c.Mesh, c.Ring);
                var (cx, cy, rx, ry) = InMap(c.World, Vector3.Max(Vector3.Abs(lo), Vector3.Abs(hi)));
                x0 = MathF.Min(x0, cx - rx);
                x1 = MathF.Max(x1, cx + rx);
                y0 = MathF.Min(y0, cy - ry);
                y1 = MathF.Max(y1, cy + ry);
            }
        }

        if (x0 > x1) return (0, 0, 0, 0);
        var size = _mapSizeInUse;
        var ix0 = Math.Clamp((int)MathF.Floor(x0) - 2, 0, size);
        var iy0 = Math.Clamp((int)MathF.Floor(y0) - 2, 0, size);
        var ix1 = Math.Clamp((int)MathF.Ceiling(x1) + 2, 0, size);
        var iy1 = Math.Clamp((int)MathF.Ceiling(y1) + 2, 0, size);
        return ix1 > ix0 && iy1 > iy0 ? (ix0, iy0, ix1 - ix0, iy1 - iy0) : (0, 0, 0, 0);
    }

    /// <summary>Where a mesh placed by <paramref name="world"/> lies in the map: its centre and half extents in map texels.</summary>
    private (float X, float Y, float HalfX, float HalfY) InMap(in Matrix4x4 world, Vector3 reach)
    {
        var centre = new Vector3(world.M41, world.M42, world.M43);
        var extent = Vector3.Abs(new Vector3(world.M11, world.M12, world.M13)) * reach.X
                     + Vector3.Abs(new Vector3(world.M21, world.M22, world.M23)) * reach.Y
                     + Vector3.Abs(new Vector3(world.M31, world.M32, world.M33)) * reach.Z;
        var perTexel = _mapSizeInUse / (2 * _mapHalf);
        var d = centre - _mapCentre;
        return ((Vector3.Dot(d, _mapRight) / (2 * _mapHalf) + 0.5f) * _mapSizeInUse, (Vector3.Dot(d, _mapUp) / (2 * _mapHalf) + 0.5f) * _mapSizeInUse,
            Vector3.Dot(extent, Vector3.Abs(_mapRight)) * perTexel, Vector3.Dot(extent, Vector3.Abs(_mapUp)) * perTexel);
    }

    /// <summary>One caster as the shadow map saw it: its shape, its picture (sprites' holes cast no shadow) and its place.</summary>
    private readonly record struct ShadowCaster(PrimitiveMesh Mesh, int Ring, string? Sprite, Color Colour, Matrix4x4 World);

    /// <summary>
    /// How far at most a point of a mesh reaching <paramref name="reach"/> along its axes has moved between two placings
    /// (row-vector matrices). A point's move is affine in the point, so its length is greatest at a corner of the box:
    /// the farthest corner's move, not the sum of the axes' moves, which for a turn counted up to twice the true one.
    /// </summary>
    internal static float Moved(in Matrix4x4 a, in Matrix4x4 b, Vector3 reach)
    {
        var d = a - b;
        var t = new Vector3(d.M41, d.M42, d.M43);
        var x = new Vector3(d.M11, d.M12, d.M13) * reach.X;
        var y = new Vector3(d.M21, d.M22, d.M23) * reach.Y;
        var z = new Vector3(d.M31, d.M32, d.M33) * reach.Z;
        var most = 0f;
        for (var k = 0; k < 8; k++)
        {
            var corner = t + ((k & 1) == 0 ? x : -x) + ((k & 2) == 0 ? y : -y) + ((k & 4) == 0 ? z : -z);
            most = MathF.Max(most, corner.LengthSquared());
        }

        return MathF.Sqrt(most);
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

    /// <summary>Widens the casters' box to hold a mesh's own box so placed.</summary>
    private static void Extend(in Matrix4x4 world, (Vector3 Min, Vector3 Max) mesh, ref Vector3 min, ref Vector3 max)
    {
        var (lo, hi) = WorldBox(world, mesh.Min, mesh.Max);
        min = Vector3.Min(min, lo);
        max = Vector3.Max(max, hi);
    }

    private void DrawDepth(Batch batch, RlMaterial material)
    {
        var matrices = CollectionsMarshal.AsSpan(batch.Matrices);
        fixed (Matrix4x4* m = matrices) Raylib.DrawMeshInstanced(MeshFor(batch.Key.Mesh, batch.Key.Ring / 100f), material, m, matrices.Length);
    }
}
