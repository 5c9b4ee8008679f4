using System.Numerics;

namespace MergeOrbit.Board;

/// <summary>
/// A pulse: from its start the object's scale swings endlessly between its own scale and <see cref="minScale"/>
/// and back, <see cref="durationTime"/> seconds each way on game time, eased by <see cref="animationCurve"/>.
/// Both axes set: all three axes swing together to the uniform scale; one axis set: that axis alone swings.
/// </summary>
public class ChangeScale : Component
{
    public float durationTime = 2f;

    public float minScale = 0.8f;

    /// <summary>Maps the leg's elapsed part (0..1) to how far along the scale is (0..1); straight by default.</summary>
    public Func<float, float> animationCurve = t => t;

    public bool isX = true;

    public bool isY = true;

    private Vector3 _from;
    private Vector3 _to;
    private double _elapsed;

    /// <summary>Whether the pulse runs (false when neither axis is chosen).</summary>
    public bool IsPulsing { get; private set; }

    public override void OnStart()
    {
        Log.Info("[ChangeScale] Init");
        _from = Transform.LocalScale;
        if (isX && isY) _to = new Vector3(minScale);
        else if (isX) _to = _from with { X = minScale };
        else if (isY) _to = _from with { Y = minScale };
        else return;
        _elapsed = 0;
        IsPulsing = true;
    }

    public override void OnUpdate()
    {
        if (!IsPulsing) return;
        _elapsed += Time.DeltaTime;
        float f;
        if (durationTime <= 0)
        {
            f = 1f;
        }
        else
        {
            var legs = _elapsed / durationTime;
            var leg = Math.Floor(legs);
            var u = (float)(legs - leg);
            // The way back runs the same curve backwards in time.
            f = animationCurve(leg % 2 == 0 ? u : 1f - u);
        }

        var now = Vector3.Lerp(_from, _to, f);
        var s = Transform.LocalScale;
        Transform.LocalScale = isX && isY ? now : isX ? s with { X = now.X } : s with { Y = now.Y };
    }
}
