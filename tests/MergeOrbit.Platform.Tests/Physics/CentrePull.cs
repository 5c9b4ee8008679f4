using System.Numerics;

namespace MergeOrbit.Platform.Tests.Physics;

/// <summary>
/// The gameplay's pull, as the cubes apply it in every fixed step: a force towards the point just below the
/// centre that grows with the distance and never falls below that of distance 2, and no rising faster than 0.1.
/// </summary>
internal sealed class CentrePull : Component
{
    private static readonly Vector3 Target = new(0, -0.1f, 0);
    private Rigidbody? _body;

    public override void OnStart() => _body = SceneObject.GetComponent<Rigidbody>();

    public override void OnFixedUpdate()
    {
        if (_body is null) return;
        var position = Transform.Position;
        var towards = Target - position;
        towards.Y = -0.1f;
        var force = Vector3.Normalize(towards) * 5 * MathF.Max(Vector3.Distance(Target, position), 2);
        _body.AddForce(force, ForceMode.Force);
        var v = _body.Velocity;
        if (v.Y > 0.1f) _body.Velocity = new Vector3(v.X, 0, v.Z);
    }
}
