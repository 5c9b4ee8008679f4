using System.Numerics;
using System.Runtime.InteropServices;
using MergeOrbit.Platform;
using Raylib_cs;
using Color = MergeOrbit.Platform.Color;
using RlMaterial = Raylib_cs.Material;

namespace MergeOrbit.Desktop;

// The lit pass: objects that look alike drawn in one instanced draw, each batch with the shader of the features it uses.
internal sealed unsafe partial class SceneRenderer
{
    private readonly Dictionary<DrawKey, Batch> _batches = new();
    private readonly List<Batch> _order = new();
    private readonly LitShaders _litShaders = new();
    private RlMaterial _litMaterial;
    private FrameLight _frameLight;
    private ViewPose _viewPose;
    private long _frame;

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
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var window = new PixelRect(0, 0, width, height);
        var shadowed = window;
        var highlit = window;
        var mesh = MeshBounds(k.Mesh, k.Ring);
        var matrices = CollectionsMarshal.AsSpan(batch.Matrices);
        var box = (features & (LitFeatures.Shadows | LitFeatures.Specular)) != 0 ? ScreenBox(matrices, mesh.Min, mesh.Max, width, height) : window;
        if ((features & LitFeatures.Shadows) != 0)
        {
            // A software renderer runs the shadow lookup for every fragment of a receiver, found caster or not: only
            // the pixels where the receiver can meet the casters' footprint get it. The rest is the same picture
            // without it.
            var (x, y, w, h) = _footprint.ScreenBound(matrices, mesh.Min, mesh.Max, _viewPose, width, height, out _);
            shadowed = new PixelRect(x, y, w, h).Intersect(FlatShadowRegion(batch, width, height));
        }

        if ((features & LitFeatures.Specular) != 0) highlit = HighlightRegion(batch, MeshPart.Whole, _highlightCut = SpecularCut(k.Smoothness, _frameLight.Colour));
        _batchFeatures = features;
        if (!DrawByRegion) (shadowed, highlit, box) = (window, window, window);
        shadowed = Worthwhile(shadowed.Intersect(box), box, window);
        highlit = Worthwhile(highlit.Intersect(box), box, window);
        if (shadowed.IsEmpty) features &= ~LitFeatures.Shadows;
        if (highlit.IsEmpty) features &= ~LitFeatures.Specular;
        if (shadowed == window && highlit == window)
        {
            DrawFaces(batch, features, alphaCut, box);
            return;
        }

        Span<Piece> pieces = stackalloc Piece[MaxPieces];
        var count = Pieces(window, shadowed, highlit, pieces);
        for (var i = 0; i < count; i++)
        {
            var piece = pieces[i];
            var f = features;
            if (!piece.Shadowed) f &= ~LitFeatures.Shadows;
            if (!piece.Highlit) f &= ~LitFeatures.Specular;
            if (piece.Rect == window)
            {
                DrawFaces(batch, f, alphaCut, box);
                continue;
            }

            var covered = piece.Rect.Intersect(box);
            if (covered.IsEmpty) continue;
            Raylib.BeginScissorMode(piece.Rect.X, piece.Rect.Y, piece.Rect.Width, piece.Rect.Height);
            DrawFaces(batch, f, alphaCut, covered);
            Raylib.EndScissorMode();
        }
    }

    /// <summary>
    /// Draws a batch with the shader of its features; <paramref name="rect"/> holds every pixel the draw can cover. A
    /// software renderer samples the number for every fragment the shader runs, shown or not: only the up face is drawn
    /// with it, the other faces with the same shader less the number. A mesh whose up face and other faces differ in
    /// where the highlight can show is drawn in the same two parts, each with the highlight only where it shows. The
    /// triangles are the whole mesh's, so the picture is the one a single draw makes.
    /// </summary>
    private void DrawFaces(Batch batch, LitFeatures features, float alphaCut, PixelRect rect)
    {
        var k = batch.Key;
        var matrices = CollectionsMarshal.AsSpan(batch.Matrices);
        var split = (features & LitFeatures.Decal) != 0;
        var upFeatures = features;
        var otherFeatures = features & ~LitFeatures.Decal;
        if ((features & LitFeatures.Specular) != 0 && HasParts(k.Mesh) && DrawByRegion)
        {
            var up = HighlightRegion(batch, MeshPart.UpFace, _highlightCut).Intersect(rect).IsEmpty;
            var others = HighlightRegion(batch, MeshPart.OtherFaces, _highlightCut).Intersect(rect).IsEmpty;
            // Over a few tiles a draw of its own costs more than the highlight it leaves out.
            if (up != others && !split && rect.Area < PartsPixels) up = others = false;
            if (up) upFeatures &= ~LitFeatures.Specular;
            if (others) otherFeatures &= ~LitFeatures.Specular;
            split |= up != others;
        }

        CountLeftOut(otherFeatures);
        if (split) CountLeftOut(upFeatures);
        if (!split)
        {
            Use(otherFeatures, k, alphaCut);
            fixed (Matrix4x4* m = matrices) Raylib.DrawMeshInstanced(MeshFor(k.Mesh, k.Ring / 100f), _litMaterial, m, matrices.Length);
            return;
        }

        Use(upFeatures, k, alphaCut);
        fixed (Matrix4x4* m = matrices) Raylib.DrawMeshInstanced(MeshFor(k.Mesh, k.Ring / 100f, MeshPart.UpFace), _litMaterial, m, matrices.Length);
        Use(otherFeatures, k, alphaCut);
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
        if ((features & LitFeatures.Specular) != 0) SetFloat(program, "specularCut", _highlightCut);
        SetFloat(program, "alphaCut", alphaCut);
    }

    /// <summary>
    /// The least cosine between the normal and the half vector at which the highlight of a material of this smoothness
    /// adds a quarter of an 8-bit step or more to some channel under this light; below it the shader leaves the
    /// highlight out, which on a flat board is almost everywhere, and the picture is the same.
    /// </summary>
    internal static float SpecularCut(float smoothness, Vector3 lightColour)
    {
        var amplitude = smoothness * 0.5f * MathF.Max(lightColour.X, MathF.Max(lightColour.Y, lightColour.Z));
        const float quarterStep = 0.25f / 255f;
        if (!(amplitude > quarterStep)) return 1f;
        var exponent = 8f + (96f - 8f) * Math.Clamp(smoothness, 0f, 1f);
        return MathF.Pow(quarterStep / amplitude, 1f / exponent);
    }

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
        SetFloat(program, "shadowScale", light.ShadowScale);
        Raylib.SetShaderValueMatrix(program.Shader, program.Loc("lightVP"), light.ViewProjection);
        Raylib.SetShaderValue(program.Shader, program.Loc("shadowMap"), ShadowSlot, ShaderUniformDataType.Int);
    }

    /// <summary>What every lit shader receives once a frame.</summary>
    private readonly record struct FrameLight(Vector3 Direction, Vector3 Colour, Vector3 Ambient, Vector3 Eye, float ShadowStrength,
        Matrix4x4 ViewProjection, float ShadowScale);

    private static void SetFloat(LitShaders.Program p, string name, float v) => Raylib.SetShaderValue(p.Shader, p.Loc(name), v, ShaderUniformDataType.Float);

    private static void SetFloat2(LitShaders.Program p, string name, Vector2 v) => Raylib.SetShaderValue(p.Shader, p.Loc(name), v, ShaderUniformDataType.Vec2);

    private static void SetFloat3(LitShaders.Program p, string name, Vector3 v) => Raylib.SetShaderValue(p.Shader, p.Loc(name), v, ShaderUniformDataType.Vec3);

    private static void SetFloat4(LitShaders.Program p, string name, Vector4 v) => Raylib.SetShaderValue(p.Shader, p.Loc(name), v, ShaderUniformDataType.Vec4);
}
