using System.Numerics;
using System.Runtime.InteropServices;
using MergeOrbit.Platform;

namespace MergeOrbit.Desktop;

// Where on the window a batch needs its shadow lookup and its highlight, and the scissored draws that give each part of
// the window only what it needs.
internal sealed partial class SceneRenderer
{
    private readonly HighlightBound _highlight = new();

    /// <summary>Whether draws leave the shadow lookup and the highlight out where they cannot show (on unless a test compares).</summary>
    internal bool DrawByRegion { get; set; } = true;

    /// <summary>Lit draws of the last frame made without the highlight their material has, and without the shadow lookup their receiver has.</summary>
    internal (int Highlight, int Shadow) LeftOutLastFrame { get; private set; }

    private (int Highlight, int Shadow) _leftOut;

    /// <summary>The highlight cut of the batch being drawn (<see cref="SpecularCut"/>).</summary>
    private float _highlightCut = 1f;

    /// <summary>At most: three bands of the window's rows, three runs in each.</summary>
    private const int MaxPieces = 25;

    /// <summary>A region's edge this close to the window's is moved onto it: a sliver would cost a draw for little.</summary>
    private const int SnapPixels = 64;

    /// <summary>Most distinct up axes among a batch's instances whose highlight is bounded; more, and it is drawn everywhere.</summary>
    private const int MaxAxes = 8;

    /// <summary>The fewest pixels for which a mesh is drawn in two parts only to leave the highlight out of one.</summary>
    private const int PartsPixels = 4 * 64 * 64;

    internal readonly record struct Piece(PixelRect Rect, bool Shadowed, bool Highlit);

    /// <summary>The features the batch being drawn asked for, before any were left out by region.</summary>
    private LitFeatures _batchFeatures;

    private void CountLeftOut(LitFeatures drawn)
    {
        var missing = _batchFeatures & ~drawn;
        if ((missing & LitFeatures.Specular) != 0) _leftOut.Highlight++;
        if ((missing & LitFeatures.Shadows) != 0) _leftOut.Shadow++;
    }

    /// <summary>Whether a mesh has an up face (a cube's top, a cylinder's cap) apart from faces of other normals.</summary>
    private static bool HasParts(PrimitiveMesh kind) => kind is PrimitiveMesh.Cube or PrimitiveMesh.Cylinder;

    /// <summary>
    /// The pixels where the highlight can show on a part of the batch's meshes: empty where it shows nowhere, the whole
    /// window where the part's normals are not bounded (round meshes, instances turned many ways).
    /// </summary>
    private PixelRect HighlightRegion(Batch batch, MeshPart part, float cut)
    {
        var width = Raylib_cs.Raylib.GetScreenWidth();
        var height = Raylib_cs.Raylib.GetScreenHeight();
        var window = new PixelRect(0, 0, width, height);
        var kind = batch.Key.Mesh;
        bool up, down, band;
        switch (kind)
        {
            case PrimitiveMesh.Quad or PrimitiveMesh.Disc or PrimitiveMesh.Ring:
                up = part != MeshPart.OtherFaces;
                down = band = false;
                break;
            case PrimitiveMesh.Cube or PrimitiveMesh.Cylinder:
                up = part != MeshPart.OtherFaces;
                down = band = part != MeshPart.UpFace;
                break;
            default:
                return window;
        }

        Span<Vector3> axes = stackalloc Vector3[MaxAxes];
        Span<Vector3> rounded = stackalloc Vector3[MaxAxes];
        var count = 0;
        foreach (ref readonly var t in CollectionsMarshal.AsSpan(batch.Matrices))
        {
            if (!UpAxis(Matrix4x4.Transpose(t), band, out var axis)) return window;
            // Axes that round alike share one region (HighlightBound.Snap): cubes resting nearly flat count as one. The
            // axis itself is what is asked for, so that it is rounded once, within the region's slack.
            var key = HighlightBound.Snap(axis);
            var known = false;
            for (var i = 0; i < count && !known; i++) known = rounded[i] == key;
            if (known) continue;
            if (count == MaxAxes) return window;
            rounded[count] = key;
            axes[count++] = axis;
        }

        var toLight = -_frameLight.Direction;
        var region = PixelRect.Empty;
        foreach (var axis in axes[..count])
        {
            if (up) region = region.Union(_highlight.Region(_viewPose, width, height, toLight, cut, NormalSet.Axis, axis));
            if (down) region = region.Union(_highlight.Region(_viewPose, width, height, toLight, cut, NormalSet.Axis, -axis));
            if (band) region = region.Union(_highlight.Region(_viewPose, width, height, toLight, cut, NormalSet.Band, axis));
        }

        return region;
    }

    /// <summary>
    /// Where the shadow map can darken a flat receiver (a quad, disc or ring): seen along the light a shadow falls where
    /// its caster is, so on the receiver's plane it lies within the casters' box, carried along the light onto the
    /// plane (with a few texels for the lookup's soft edge); the whole window where that cannot be told, for other
    /// meshes or a box reaching behind the eye. It holds because every caster the map holds is within a texel of
    /// where this frame has it: the shadow pass draws again the part of the map round any that moved further.
    /// </summary>
    private PixelRect FlatShadowRegion(Batch batch, int width, int height)
    {
        var window = new PixelRect(0, 0, width, height);
        if (batch.Key.Mesh is not (PrimitiveMesh.Quad or PrimitiveMesh.Disc or PrimitiveMesh.Ring) || batch.Matrices.Count > MaxAxes) return window;
        var lightDir = _frameLight.Direction;
        var grow = new Vector3(4 * _texelInMap + 0.02f);
        var boxMin = _casterBoxMin - grow;
        var boxMax = _casterBoxMax + grow;
        var region = PixelRect.Empty;
        foreach (ref readonly var t in CollectionsMarshal.AsSpan(batch.Matrices))
        {
            var world = Matrix4x4.Transpose(t);
            if (!UpAxis(world, band: false, out var normal)) return window;
            var across = Vector3.Dot(lightDir, normal);
            if (MathF.Abs(across) < 1e-3f) return window;
            var origin = world.Translation;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (var k = 0; k < 8; k++)
            {
                var corner = new Vector3((k & 1) == 0 ? boxMin.X : boxMax.X, (k & 2) == 0 ? boxMin.Y : boxMax.Y, (k & 4) == 0 ? boxMin.Z : boxMax.Z);
                var onPlane = corner - lightDir * (Vector3.Dot(corner - origin, normal) / across);
                if (!_viewPose.ToScreen(onPlane, width, height, out var s)) return window;
                x0 = MathF.Min(x0, s.X);
                y0 = MathF.Min(y0, s.Y);
                x1 = MathF.Max(x1, s.X);
                y1 = MathF.Max(y1, s.Y);
            }

            region = region.Union(PixelsOf(x0, y0, x1, y1, width, height));
        }

        return region;
    }

    /// <summary>
    /// The world normal of the mesh's up face under <paramref name="world"/>, as the vertex shader turns normals
    /// (inverse transpose); with <paramref name="band"/>, false unless the side normals stay square to it (no shear).
    /// </summary>
    private static bool UpAxis(Matrix4x4 world, bool band, out Vector3 axis)
    {
        axis = default;
        if (!Matrix4x4.Invert(world, out var inverse)) return false;
        var normals = Matrix4x4.Transpose(inverse);
        axis = Vector3.TransformNormal(Vector3.UnitY, normals);
        if (axis.LengthSquared() < 1e-12f) return false;
        axis = Vector3.Normalize(axis);
        if (!band) return true;
        var x = Vector3.TransformNormal(Vector3.UnitX, normals);
        var z = Vector3.TransformNormal(Vector3.UnitZ, normals);
        return MathF.Abs(Vector3.Dot(axis, x)) <= 1e-4f * x.Length() && MathF.Abs(Vector3.Dot(axis, z)) <= 1e-4f * z.Length();
    }

    /// <summary>The pixels the box round the instances covers (by its corners), or the whole window when a corner lies behind the eye.</summary>
    private PixelRect ScreenBox(ReadOnlySpan<Matrix4x4> instances, Vector3 localMin, Vector3 localMax, int width, int height)
    {
        if (instances.IsEmpty) return PixelRect.Empty;
        var (min, max) = ShadowFootprint.WorldBox(instances, localMin, localMax);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var k = 0; k < 8; k++)
        {
            var p = new Vector3((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z);
            if (!_viewPose.ToScreen(p, width, height, out var s)) return new PixelRect(0, 0, width, height);
            x0 = MathF.Min(x0, s.X);
            y0 = MathF.Min(y0, s.Y);
            x1 = MathF.Max(x1, s.X);
            y1 = MathF.Max(y1, s.Y);
        }

        return PixelsOf(x0, y0, x1, y1, width, height);
    }

    /// <summary>The pixels of a span of window points, two pixels round it for rounding in the rasteriser.</summary>
    private static PixelRect PixelsOf(float x0, float y0, float x1, float y1, int width, int height)
    {
        var left = (int)Math.Clamp(MathF.Floor(x0) - 2, 0, width);
        var top = (int)Math.Clamp(MathF.Floor(y0) - 2, 0, height);
        var right = (int)Math.Clamp(MathF.Ceiling(x1) + 2, 0, width);
        var bottom = (int)Math.Clamp(MathF.Ceiling(y1) + 2, 0, height);
        return new PixelRect(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    /// <summary>
    /// A region of a feature within the batch's box, as it is worth drawing apart: splitting costs draws (every
    /// instance's vertices again, and on a software renderer a fixed cost of each draw's own), so it pays only where it
    /// leaves out a good share of what the batch covers, as with the ground, seldom with a crowd of cubes. The whole
    /// window when it does not pay, and edges near the window's moved onto them.
    /// </summary>
    private static PixelRect Worthwhile(PixelRect region, PixelRect box, PixelRect window)
    {
        if (region.IsEmpty) return PixelRect.Empty;
        if (region.Area * 4 > box.Area * 3) return window;
        var left = region.X < SnapPixels ? 0 : region.X;
        var top = region.Y < SnapPixels ? 0 : region.Y;
        var right = window.Right - region.Right < SnapPixels ? window.Right : region.Right;
        var bottom = window.Bottom - region.Bottom < SnapPixels ? window.Bottom : region.Bottom;
        return new PixelRect(left, top, right - left, bottom - top);
    }

    /// <summary>
    /// The window cut along the two regions' edges into rectangles that each lie wholly in or out of each region;
    /// neighbours alike in both are joined, along rows first, then bands of rows cut the same way.
    /// </summary>
    internal static int Pieces(PixelRect window, PixelRect shadowed, PixelRect highlit, Span<Piece> into)
    {
        if (!shadowed.IsEmpty && !highlit.IsEmpty) (shadowed, highlit) = Aligned(shadowed, highlit);
        Span<int> xs = stackalloc int[6];
        Span<int> ys = stackalloc int[6];
        var nx = Cuts(xs, window.X, window.Right, shadowed.IsEmpty ? null : (shadowed.X, shadowed.Right), highlit.IsEmpty ? null : (highlit.X, highlit.Right));
        var ny = Cuts(ys, window.Y, window.Bottom, shadowed.IsEmpty ? null : (shadowed.Y, shadowed.Bottom), highlit.IsEmpty ? null : (highlit.Y, highlit.Bottom));
        var count = 0;
        var bandStart = 0;
        for (var j = 0; j + 1 < ny; j++)
        {
            // The runs of this band of rows.
            var first = count;
            for (var i = 0; i + 1 < nx; i++)
            {
                var (cx, cy) = (xs[i], ys[j]);
                var piece = new Piece(new PixelRect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]), shadowed.Contains(cx, cy), highlit.Contains(cx, cy));
                if (count > first && into[count - 1].Shadowed == piece.Shadowed && into[count - 1].Highlit == piece.Highlit)
                {
                    var last = into[count - 1].Rect;
                    into[count - 1] = piece with { Rect = last with { Width = piece.Rect.Right - last.X } };
                    continue;
                }

                into[count++] = piece;
            }

            // A band cut as the one above it joins it.
            var runs = count - first;
            if (j > 0 && runs == first - bandStart && SameCuts(into.Slice(bandStart, runs), into.Slice(first, runs)))
            {
                for (var r = 0; r < runs; r++)
                {
                    var above = into[bandStart + r].Rect;
                    into[bandStart + r] = into[bandStart + r] with { Rect = above with { Height = into[first + r].Rect.Bottom - above.Y } };
                }

                count = first;
                continue;
            }

            bandStart = first;
        }

        return count;
    }

    /// <summary>Rows or columns thinner than this between two regions' edges are given to one of them.</summary>
    private const int SliverPixels = 16;

    /// <summary>
    /// The two regions with edges that lie within a sliver of the other's moved onto it, where that grows the region
    /// (a pixel drawn with a feature it does not need is the same picture): a sliver between them would be a draw.
    /// </summary>
    private static (PixelRect A, PixelRect B) Aligned(PixelRect a, PixelRect b)
    {
        var (ax0, ax1) = Aligned(a.X, a.Right, b.X, b.Right);
        var (bx0, bx1) = Aligned(b.X, b.Right, ax0, ax1);
        var (ay0, ay1) = Aligned(a.Y, a.Bottom, b.Y, b.Bottom);
        var (by0, by1) = Aligned(b.Y, b.Bottom, ay0, ay1);
        return (new PixelRect(ax0, ay0, ax1 - ax0, ay1 - ay0), new PixelRect(bx0, by0, bx1 - bx0, by1 - by0));
    }

    /// <summary>The span from <paramref name="from"/> to <paramref name="to"/> with each end grown onto an edge of the other span within a sliver of it.</summary>
    private static (int From, int To) Aligned(int from, int to, int otherFrom, int otherTo)
    {
        foreach (var edge in (ReadOnlySpan<int>)[otherFrom, otherTo])
        {
            if (edge < from && from - edge < SliverPixels) from = edge;
            if (edge > to && edge - to < SliverPixels) to = edge;
        }

        return (from, to);
    }

    private static bool SameCuts(ReadOnlySpan<Piece> a, ReadOnlySpan<Piece> b)
    {
        for (var i = 0; i < a.Length; i++)
        {
            if (a[i].Rect.X != b[i].Rect.X || a[i].Rect.Width != b[i].Rect.Width || a[i].Shadowed != b[i].Shadowed || a[i].Highlit != b[i].Highlit) return false;
        }

        return true;
    }

    /// <summary>The sorted distinct cut positions from <paramref name="start"/> to <paramref name="end"/> with the regions' edges between.</summary>
    private static int Cuts(Span<int> into, int start, int end, (int From, int To)? a, (int From, int To)? b)
    {
        var n = 0;
        into[n++] = start;
        into[n++] = end;
        if (a is { } ra)
        {
            into[n++] = ra.From;
            into[n++] = ra.To;
        }

        if (b is { } rb)
        {
            into[n++] = rb.From;
            into[n++] = rb.To;
        }

        var cuts = into[..n];
        cuts.Sort();
        var distinct = 0;
        foreach (var c in cuts)
        {
            if (c < start || c > end || (distinct > 0 && into[distinct - 1] == c)) continue;
            into[distinct++] = c;
        }

        return distinct;
    }
}
