using System.Numerics;

namespace MergeOrbit.Desktop;

/// <summary>A rectangle of window pixels, x and y from the top left.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public static PixelRect Empty => default;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    public int Right => X + Width;

    public int Bottom => Y + Height;

    public long Area => IsEmpty ? 0 : (long)Width * Height;

    public PixelRect Intersect(PixelRect o)
    {
        var x0 = Math.Max(X, o.X);
        var y0 = Math.Max(Y, o.Y);
        var x1 = Math.Min(Right, o.Right);
        var y1 = Math.Min(Bottom, o.Bottom);
        return x1 > x0 && y1 > y0 ? new PixelRect(x0, y0, x1 - x0, y1 - y0) : Empty;
    }

    public PixelRect Union(PixelRect o)
    {
        if (IsEmpty) return o;
        if (o.IsEmpty) return this;
        var x0 = Math.Min(X, o.X);
        var y0 = Math.Min(Y, o.Y);
        return new PixelRect(x0, y0, Math.Max(Right, o.Right) - x0, Math.Max(Bottom, o.Bottom) - y0);
    }

    public bool Contains(int x, int y) => x >= X && x < Right && y >= Y && y < Bottom;
}

/// <summary>
/// Which normals a flat-faced part of a mesh can show, in the mesh's own space: the one normal of a face, or every
/// normal square to an axis (a tube's side, and taken as such the four sides of a cube).
/// </summary>
internal enum NormalSet
{
    /// <summary>One normal: the axis itself.</summary>
    Axis,
    /// <summary>Every direction square to the axis.</summary>
    Band,
}

/// <summary>
/// Where on the window the highlight can show on surfaces of one normal (or one band of normals). Seen from one
/// eye, the highlight of a surface of a fixed normal depends only on the direction to the eye, so on the pixel and
/// not on how far the surface is: for a window, a light and a normal it lies in one region of pixels, whose box is
/// found here by halving the window and bounding the highlight over each part's cone of view directions. Outside the region the
/// shader's cut (a quarter of an 8-bit step) already leaves the highlight out, so drawing those pixels without it
/// gives the same picture.
/// </summary>
internal sealed class HighlightBound
{
    /// <summary>Parts of the window no larger than this across are not halved further: the region's box is this close to the pixels the highlight reaches.</summary>
    private const int Leaf = 8;

    /// <summary>Pixels added round the region, for rounding in the rasteriser.</summary>
    private const int Margin = 2;

    /// <summary>Kept regions; the view or light changing makes new keys, so the cache is cleared when it grows.</summary>
    private readonly Dictionary<Key, PixelRect> _regions = new();

    private readonly record struct Key(ViewPose Eye, int Width, int Height, Vector3 ToLight, float Cut, NormalSet Set, Vector3 Axis);

    /// <summary>How many parts of the window one frame may bound; a region not finished within it is the whole window.</summary>
    public const int BoundsPerFrame = 4000;

    private int _budget = BoundsPerFrame;

    /// <summary>How many regions were worked out (not taken from the cache).</summary>
    public int Computed { get; private set; }

    /// <summary>
    /// Starts a frame's budget of bounds: a region the cache does not hold costs hundreds (the up faces' region of the
    /// demo board at 540x960 takes 529 bounds, the upright sides' 5), and instances turning every frame (cubes
    /// tumbling) would ask for new ones each frame.
    /// </summary>
    public void BeginFrame() => _budget = BoundsPerFrame;

    /// <summary>
    /// The pixels outside which no surface of the given normals shows a highlight at or above <paramref name="cut"/>
    /// (the cosine between normal and half vector the shader tests): empty where it shows nowhere.
    /// </summary>
    /// <param name="toLight">Unit vector towards the light.</param>
    /// <param name="axis">Unit axis of the set, in the world.</param>
    public PixelRect Region(in ViewPose eye, int width, int height, Vector3 toLight, float cut, NormalSet set, Vector3 axis)
    {
        if (cut >= 1f || width <= 0 || height <= 0) return PixelRect.Empty;
        axis = Snap(axis);
        var key = new Key(eye, width, height, toLight, cut, set, axis);
        if (_regions.TryGetValue(key, out var region)) return region;
        var window = new PixelRect(0, 0, width, height);
        if (_budget <= 0) return window;
        if (_regions.Count >= 64) _regions.Clear();
        Computed++;
        var view = new View(eye, width, height, toLight, set, axis);
        var found = PixelRect.Empty;
        Search(view, cut, 0, 0, width, height, ref found);
        // Cut short: the answer holds only for this frame.
        if (_budget < 0) return window;
        if (!found.IsEmpty)
        {
            found = new PixelRect(found.X - Margin, found.Y - Margin, found.Width + 2 * Margin, found.Height + 2 * Margin)
                .Intersect(window);
        }

        _regions[key] = found;
        return found;
    }

    /// <summary>
    /// Axes are rounded to a lattice of this step per component before a region is looked up or worked out, and the
    /// region is made to hold for every axis within <see cref="SnapSlack"/> of the rounded one. A cube resting a fraction
    /// of a degree off flat on a turning board has a new up axis every frame; rounded, it keeps the same few, and their
    /// regions are worked out once instead of hundreds of bounds a frame.
    /// </summary>
    private const float SnapStep = 1f / 64f;

    /// <summary>
    /// The widest angle between a unit axis and its rounding: each component moves at most half a step, so the axis
    /// moves at most r = step·√3/2, and a unit vector that far from another vector is at most asin(r) off its direction.
    /// </summary>
    private static readonly float SnapSlack = MathF.Asin(SnapStep * MathF.Sqrt(3f) / 2f);

    internal static Vector3 Snap(Vector3 axis)
    {
        var rounded = new Vector3(MathF.Round(axis.X / SnapStep), MathF.Round(axis.Y / SnapStep), MathF.Round(axis.Z / SnapStep)) * SnapStep;
        return rounded.LengthSquared() > 0.25f ? Vector3.Normalize(rounded) : axis;
    }

    /// <summary>
    /// Grows <paramref name="found"/> by the parts of the window from (x, y), w by h, where the highlight may show:
    /// halving only parts that can show it and would widen what is found, so the cost follows the edge of the region's
    /// box rather than its area.
    /// </summary>
    private void Search(in View view, float cut, int x, int y, int w, int h, ref PixelRect found)
    {
        var part = new PixelRect(x, y, w, h);
        if (found.Intersect(part) == part) return;
        if (--_budget < 0)
        {
            found = found.Union(part);
            return;
        }

        // A small allowance for the rounding of the shader's own arithmetic.
        if (view.Bound(x, y, w, h) < cut - 1e-3f) return;
        if (w <= Leaf && h <= Leaf)
        {
            found = found.Union(part);
            return;
        }

        if (w >= h)
        {
            var half = w / 2;
            Search(view, cut, x, y, half, h, ref found);
            Search(view, cut, x + half, y, w - half, h, ref found);
            return;
        }

        var halfH = h / 2;
        Search(view, cut, x, y, w, halfH, ref found);
        Search(view, cut, x, y + halfH, w, h - halfH, ref found);
    }

    /// <summary>The eye's rays and the light, for bounding the highlight over parts of the window.</summary>
    private readonly struct View
    {
        private readonly Vector3 _forward;
        private readonly Vector3 _right;
        private readonly Vector3 _up;
        private readonly float _tanX;
        private readonly float _tanY;
        private readonly int _width;
        private readonly int _height;
        private readonly Vector3 _toLight;
        private readonly NormalSet _set;
        private readonly Vector3 _axis;

        public View(in ViewPose eye, int width, int height, Vector3 toLight, NormalSet set, Vector3 axis)
        {
            _forward = eye.Forward;
            _up = eye.Up;
            _right = Vector3.Cross(eye.Forward, eye.Up);
            _tanY = MathF.Tan(eye.FieldOfView * MathF.PI / 360f);
            _tanX = _tanY * width / height;
            _width = width;
            _height = height;
            _toLight = toLight;
            _set = set;
            _axis = axis;
        }

        /// <summary>Unit direction from a surface seen at window point (sx, sy) towards the eye.</summary>
        private Vector3 ToEye(float sx, float sy)
        {
            var ndcX = sx / _width * 2 - 1;
            var ndcY = 1 - sy / _height * 2;
            return -Vector3.Normalize(_forward + _right * (ndcX * _tanX) + _up * (ndcY * _tanY));
        }

        /// <summary>
        /// An upper bound of the cosine between normal and half vector over the pixels of a part of the window: the
        /// directions to the eye there lie in the cone round the part's centre through its corners, and the half vector
        /// moves at most the chord of that cone divided by the least length of (direction + light).
        /// </summary>
        public float Bound(int x, int y, int w, int h)
        {
            var v0 = ToEye(x + w * 0.5f, y + h * 0.5f);
            var chord = 0f;
            chord = MathF.Max(chord, Vector3.Distance(v0, ToEye(x, y)));
            chord = MathF.Max(chord, Vector3.Distance(v0, ToEye(x + w, y)));
            chord = MathF.Max(chord, Vector3.Distance(v0, ToEye(x, y + h)));
            chord = MathF.Max(chord, Vector3.Distance(v0, ToEye(x + w, y + h)));
            var sum = v0 + _toLight;
            var least = sum.Length() - chord;
            if (least <= 1e-3f) return 1f;
            var h0 = Vector3.Normalize(sum);
            // How far the half vector can turn from h0, as an angle.
            var spread = 2 * MathF.Asin(MathF.Min(1f, chord / (2 * least)));
            var along = Vector3.Dot(_axis, h0);
            // The least angle from h0 to a normal of the set: to the axis, or to the plane square to it.
            var nearest = _set == NormalSet.Axis ? MathF.Acos(Math.Clamp(along, -1f, 1f)) : MathF.Asin(MathF.Min(1f, MathF.Abs(along)));
            // The axis itself may lie up to the rounding's slack off the one given (see Snap).
            return MathF.Cos(MathF.Max(0f, nearest - spread - SnapSlack));
        }
    }
}
