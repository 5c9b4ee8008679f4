namespace MergeOrbit.Platform;

/// <summary>
/// An easing given as keys (an animation curve): smooth cubic pieces between the keys, flat before the first and
/// after the last. A tween eased by a curve maps its progress onto the curve's time span, from the first key's
/// time to the last's, and takes the value as its eased progress, so a curve from (0, 0) to (1, 1) runs start to
/// end and values above 1 overshoot.
/// </summary>
public sealed class EaseCurve
{
    private readonly CurveKey[] _keys;

    public EaseCurve(params CurveKey[] keys)
    {
        if (keys is null || keys.Length == 0) throw new ArgumentException("An ease curve needs at least one key.", nameof(keys));
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        for (var i = 0; i < sorted.Length; i++)
        {
            var k = sorted[i];
            var auto = i == 0 || i == sorted.Length - 1
                ? 0f
                : Slope(sorted[i - 1], sorted[i + 1]);
            sorted[i] = k with
            {
                InTangent = float.IsNaN(k.InTangent) ? auto : k.InTangent,
                OutTangent = float.IsNaN(k.OutTangent) ? auto : k.OutTangent,
            };
        }

        _keys = sorted;
    }

    public IReadOnlyList<CurveKey> Keys => _keys;

    /// <summary>From (0, 0) to (1, 1) in a straight line.</summary>
    public static EaseCurve Linear() => new(new CurveKey(0, 0, 1, 1), new CurveKey(1, 1, 1, 1));

    /// <summary>From (0, 0) to (1, 1), slow at both ends.</summary>
    public static EaseCurve EaseInOut() => new(new CurveKey(0, 0, 0, 0), new CurveKey(1, 1, 0, 0));

    public float StartTime => _keys[0].Time;

    public float EndTime => _keys[^1].Time;

    public float Evaluate(float time)
    {
        if (time <= _keys[0].Time) return _keys[0].Value;
        if (time >= _keys[^1].Time) return _keys[^1].Value;
        var i = 1;
        while (_keys[i].Time < time) i++;
        var a = _keys[i - 1];
        var b = _keys[i];
        var span = b.Time - a.Time;
        if (span <= 0) return b.Value;
        var s = (time - a.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * a.Value
            + (s3 - 2 * s2 + s) * span * a.OutTangent
            + (-2 * s3 + 3 * s2) * b.Value
            + (s3 - s2) * span * b.InTangent;
    }

    /// <summary>The curve at a progress of 0..1 across its time span.</summary>
    public float EvaluateProgress(float progress) => Evaluate(StartTime + (EndTime - StartTime) * progress);

    private static float Slope(CurveKey before, CurveKey after) =>
        after.Time == before.Time ? 0f : (after.Value - before.Value) / (after.Time - before.Time);
}
