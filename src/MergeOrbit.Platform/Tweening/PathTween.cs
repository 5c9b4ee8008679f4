/*
 * Builds the curve in CaptureStart, once the delay is over, so the path begins wherever earlier
 * tweens left the transform; Apply then only looks up positions on it.
 */
using System.Numerics;

namespace MergeOrbit.Platform;

/// <summary>Moves a transform along a Catmull-Rom path from where it is when the tween starts through the given points.</summary>
internal sealed class PathTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3[] _points;
    private readonly bool _local;
    private readonly int _resolution;
    private CatmullRomPath? _path;

    public PathTween(Transform transform, Vector3[] points, double duration, bool local, int resolution)
        : base(duration)
    {
        _transform = transform;
        _points = points;
        _local = local;
        _resolution = resolution;
        Target = transform;
    }

    protected override void CaptureStart()
    {
        var start = _local ? _transform.LocalPosition : _transform.Position;
        var points = new List<Vector3>(_points.Length + 1) { start };
        foreach (var p in _points)
        {
            // Drops a point within 1e-6 units of the last kept one; if all go, the one-point path
            // holds the transform still.
            if (Vector3.DistanceSquared(p, points[^1]) > 1e-12f) points.Add(p);
        }

        _path = new CatmullRomPath(points, _resolution);
    }

    protected override void Apply(float easedProgress)
    {
        if (_path is null) return;
        // The fraction is clamped to 0..1 there, so an overshooting ease such as OutBack rests at
        // the path's end.
        var p = _path.PointAtFraction(easedProgress);
        if (_local) _transform.LocalPosition = p;
        else _transform.Position = p;
    }
}
