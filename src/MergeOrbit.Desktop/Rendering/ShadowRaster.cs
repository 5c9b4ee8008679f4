using System.Numerics;

namespace MergeOrbit.Desktop;

/// <summary>
/// Casters' depth as the light sees them, drawn on the CPU into a rectangle of the shadow map, for the map to be
/// patched with an upload. On a software renderer every render target drawn costs a pass of its own: its threads
/// woken and waited for, 0.25-0.45 ms at 540x960 on llvmpipe whatever is drawn in it, while the few cubes that moved
/// in a frame of play cover a small part of the map. Triangles are drawn as the GPU draws them through the map's
/// orthographic light camera: a texel where its centre lies inside a triangle facing the light (counter-clockwise in
/// the map, as the GPU's culling keeps them), the nearest depth kept, the rest left at the cleared 1.
/// </summary>
internal sealed class ShadowRaster
{
    private readonly float[] _depth;
    private Vector3[] _corners = new Vector3[256];

    /// <param name="capacity">The most texels a rectangle takes: made once, so that a frame of play allocates nothing.</param>
    public ShadowRaster(int capacity) => _depth = new float[capacity];

    /// <summary>The rectangle drawn, in map texels from the lower left, as the map's rows run.</summary>
    public (int X, int Y, int Width, int Height) Rect { get; private set; }

    /// <summary>The rectangle's depths, row by row from its lowest.</summary>
    public ReadOnlySpan<float> Depth => _depth.AsSpan(0, Rect.Width * Rect.Height);

    /// <summary>Starts a rectangle, cleared to the farthest depth.</summary>
    public void Begin((int X, int Y, int Width, int Height) rect)
    {
        if (rect.Width <= 0 || rect.Height <= 0) throw new ArgumentOutOfRangeException(nameof(rect), "A rectangle of the map has texels.");
        var texels = rect.Width * (long)rect.Height;
        if (texels > _depth.Length) throw new ArgumentOutOfRangeException(nameof(rect), $"A rectangle of {texels} texels is past the {_depth.Length} made.");
        Rect = rect;
        _depth.AsSpan(0, (int)texels).Fill(1f);
    }

    /// <summary>
    /// Draws a mesh's triangles. <paramref name="toClip"/> takes its own points to the light's clip space (row-vector),
    /// <paramref name="mapSize"/> is the side of the map the light camera's view spans. False, with the rectangle
    /// left part drawn, when a point lies outside the camera's depth range or the projection is not orthographic:
    /// the GPU clips such triangles, which this does not.
    /// </summary>
    public bool Draw(ReadOnlySpan<Vector3> positions, ReadOnlySpan<ushort> indices, in Matrix4x4 toClip, int mapSize)
    {
        if (_corners.Length < positions.Length) _corners = new Vector3[positions.Length];
        var half = mapSize * 0.5f;
        for (var i = 0; i < positions.Length; i++)
        {
            var c = Vector4.Transform(new Vector4(positions[i], 1), toClip);
            var z = (c.Z + 1) * 0.5f;
            if (!(MathF.Abs(c.W - 1) < 1e-5f) || !(z >= 0 && z <= 1)) return false;
            _corners[i] = new Vector3((c.X + 1) * half, (c.Y + 1) * half, z);
        }

        for (var t = 0; t + 2 < indices.Length; t += 3) Triangle(_corners[indices[t]], _corners[indices[t + 1]], _corners[indices[t + 2]]);
        return true;
    }

    private void Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // Clockwise seen by the light: a back face, culled as the GPU pass culls it.
        if (!(area > 0)) return;
        var (rx, ry, rw, rh) = Rect;
        // The texels whose centres (i + 0.5, j + 0.5) can lie inside, within the rectangle.
        var i0 = Math.Max(rx, (int)MathF.Ceiling(MathF.Min(a.X, MathF.Min(b.X, c.X)) - 0.5f));
        var i1 = Math.Min(rx + rw - 1, (int)MathF.Floor(MathF.Max(a.X, MathF.Max(b.X, c.X)) - 0.5f));
        var j0 = Math.Max(ry, (int)MathF.Ceiling(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) - 0.5f));
        var j1 = Math.Min(ry + rh - 1, (int)MathF.Floor(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) - 0.5f));
        if (i0 > i1 || j0 > j1) return;
        // The depth's plane over the map.
        var dzdx = ((b.Z - a.Z) * (c.Y - a.Y) - (c.Z - a.Z) * (b.Y - a.Y)) / area;
        var dzdy = ((c.Z - a.Z) * (b.X - a.X) - (b.Z - a.Z) * (c.X - a.X)) / area;
        var ab = new Edge(a, b);
        var bc = new Edge(b, c);
        var ca = new Edge(c, a);
        var depth = _depth;
        for (var j = j0; j <= j1; j++)
        {
            var y = j + 0.5f;
            float lo = i0 + 0.5f, hi = i1 + 0.5f;
            if (!ab.Narrow(y, ref lo, ref hi) || !bc.Narrow(y, ref lo, ref hi) || !ca.Narrow(y, ref lo, ref hi)) continue;
            var from = Math.Max(i0, (int)MathF.Ceiling(lo - 0.5f));
            var to = Math.Min(i1, (int)MathF.Floor(hi - 0.5f));
            if (from > to) continue;
            var row = (j - ry) * rw - rx;
            var z = a.Z + dzdx * (from + 0.5f - a.X) + dzdy * (y - a.Y);
            for (var i = from; i <= to; i++, z += dzdx)
            {
                if (z < depth[row + i]) depth[row + i] = z;
            }
        }
    }

    /// <summary>
    /// An edge of a counter-clockwise triangle, from <c>p</c> to <c>q</c>: the inside lies to its left, where
    /// (q - p) x (point - p) >= 0. On a row of height y that is x <= x(y) for an edge going up, x >= x(y) going down.
    /// </summary>
    private readonly struct Edge
    {
        private readonly float _x;
        private readonly float _y;
        private readonly float _perRow;
        private readonly int _kind;

        public Edge(Vector3 p, Vector3 q)
        {
            var dy = q.Y - p.Y;
            _x = p.X;
            _y = p.Y;
            _kind = dy > 0 ? 1 : dy < 0 ? -1 : 0;
            // Level, its inside is the rows above it when it runs to the right (q.X > p.X), below it to the left.
            _perRow = _kind != 0 ? (q.X - p.X) / dy : q.X - p.X;
        }

        /// <summary>Narrows the run [lo, hi] of x on row <paramref name="y"/> to the edge's inner side; false when none of it is.</summary>
        public bool Narrow(float y, ref float lo, ref float hi)
        {
            if (_kind == 0) return _perRow * (y - _y) >= 0;
            var x = _x + (y - _y) * _perRow;
            if (_kind > 0) hi = MathF.Min(hi, x);
            else lo = MathF.Max(lo, x);
            return lo <= hi;
        }
    }
}
