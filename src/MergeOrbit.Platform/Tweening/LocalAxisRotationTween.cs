using System.Numerics;

namespace MergeOrbit.Platform;

/// <summary>Turns a transform by Euler degrees about its own axes on top of its rotation at the start (a spin).</summary>
internal sealed class LocalAxisRotationTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _degrees;
    private Quaternion _start = Quaternion.Identity;

    public LocalAxisRotationTween(Transform transform, Vector3 degrees, double duration)
        : base(duration)
    {
        _transform = transform;
        _degrees = degrees;
        Target = transform;
    }

    protected override void CaptureStart() => _start = _transform.LocalRotation;

    protected override void Apply(float easedProgress) =>
        _transform.LocalRotation = Quaternion.Concatenate(EulerAngles.ToQuaternion(_degrees * easedProgress), _start);
}
