namespace MergeOrbit.Board.Dormant;

// Kept for the design: a trial script no scene carries.
/// <summary>
/// A trial pulse no scene uses: each frame the chosen axes grow towards <see cref="maxScale"/> at 1/<see cref="durationTime"/>
/// per second, then shrink to <see cref="minScale"/>, and grow again; the other axes stay 1.
/// </summary>
public class ChangeScaleTest : Component
{
    public float durationTime = 2f;

    public float maxScale = 1.2f;

    public float minScale = 1f;

    public bool isX = true;

    public bool isY = true;

    public bool isZ = true;

    private float _value = float.NaN;
    private bool _growing = true;

    public void Init() => Log.Info("[ChangeScaleTest] Init");

    public override void OnUpdate()
    {
        if (float.IsNaN(_value)) _value = minScale;
        var step = durationTime > 0 ? Time.DeltaTimeF / durationTime : maxScale - minScale;
        if (_growing)
        {
            _value += step;
            if (_value >= maxScale - 1e-4f)
            {
                _value = maxScale;
                _growing = false;
            }
        }
        else
        {
            _value -= step;
            if (_value <= minScale + 1e-4f)
            {
                _value = minScale;
                _growing = true;
            }
        }

        Transform.LocalScale = new global::System.Numerics.Vector3(isX ? _value : 1f, isY ? _value : 1f, isZ ? _value : 1f);
    }
}
