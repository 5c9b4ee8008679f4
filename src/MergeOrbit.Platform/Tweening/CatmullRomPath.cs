using System.Numerics;

namespace MergeOrbit.Platform;

/// <summary>
/// A smooth curve through every one of its points (a uniform Catmull-Rom spline; the ends continue the first and
/// last legs). Positions along it are taken by arc length, sampled <see cref="Resolution"/> times per leg, so a
/// tween along it moves at an even speed and is exactly at each point when it reaches it.
/// </summary>
public sealed class CatmullRomPath
{
    private readonly Vector3[] _points;
    private readonly float[] _lengths;

    public CatmullRomPath(IReadOnlyList<Vector3> points, int resolution = 10)
    {
        if (points is null || points.Count == 0) throw new ArgumentException("A path needs at least one point.", nameof(points));
        _points = points.ToArray();
        Resolution = Math.Max(1, resolution);
        var samples = Math.Max(1, (_points.Length - 1) * Resolution);
        _lengths = new float[samples + 1];
        var previous = _points[0];
        for (var i = 1; i <= samples && _points.Length > 1; i++)
        {
            var p = Sample(i);
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(previous, p);
            previous = p;
        }

        Length = _lengths[^1];
    }

    public IReadOnlyList<Vector3> Points => _points;

    public int Resolution { get; }

    /// <summary>Length of the sampled curve.</summary>
    public float Length { get; }

    public int SegmentCount => Math.Max(0, _points.Length - 1);

    /// <summary>The curve on leg <paramref name="segment"/> (from point i to point i + 1) at t in 0..1.</summary>
    public Vector3 Evaluate(int segment, float t)
    {
        if (_points.Length == 1) return _points[0];
        segment = Math.Clamp(segment, 0, _points.Length - 2);
        var p1 = _points[segment];
        var p2 = _points[segment + 1];
        var p0 = segment > 0 ? _points[segment - 1] : 2 * p1 - p2;
        var p3 = segment + 2 < _points.Length ? _points[segment + 2] : 2 * p2 - p1;
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }

    /// <summary>The point at this fraction of the length (clamped to 0..1).</summary>
    public Vector3 PointAtFraction(float fraction)
    {
        if (_points.Length == 1 || Length <= 0) return _points[0];
        var d = Math.Clamp(fraction, 0f, 1f) * Length;
        int lo = 0, hi = _lengths.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_lengths[mid] <= d) lo = mid;
            else hi = mid;
        }

        var span = _lengths[hi] - _lengths[lo];
        var f = span > 0 ? (d - _lengths[lo]) / span : 0f;
        var s = (lo + f) / Resolution;
        var segment = Math.Min((int)s, _points.Length - 2);
        return Evaluate(segment, s - segment);
    }

    /// <summary>The fraction of the length at which the path passes point <paramref name="index"/>.</summary>
    public float FractionAtPoint(int index)
    {
        if (Length <= 0) return 0f;
        index = Math.Clamp(index, 0, _points.Length - 1);
        return _lengths[Math.Min(index * Resolution, _lengths.Length - 1)] / Length;
    }

    private Vector3 Sample(int i)
    {
        var segment = Math.Min(i / Resolution, _points.Length - 2);
        var t = (i - segment * Resolution) / (float)Resolution;
        return Evaluate(segment, t);
    }
}
