using System.Numerics;
using MergeOrbit.Platform;

namespace MergeOrbit.Bench.Physics;

/// <summary>The gameplay's pull on a cube: towards the point below the centre, never weaker than at distance 2.</summary>
internal sealed class BoardPull : Component
{
    private static readonly Vector3 Target = new(0, -0.1f, 0);
    private Rigidbody? _body;

    public override void OnStart() => _body = SceneObject.GetComponent<Rigidbody>();

    public override void OnFixedUpdate() => Apply();

    /// <summary>One step's pull, callable without the engine loop so the benchmark times the physics alone.</summary>
    public void Apply()
    {
        _body ??= SceneObject.GetComponent<Rigidbody>();
        if (_body is null) return;
        var position = Transform.Position;
        var towards = Target - position;
        towards.Y = -0.1f;
        _body.AddForce(Vector3.Normalize(towards) * 5 * MathF.Max(Vector3.Distance(Target, position), 2), ForceMode.Force);
        var v = _body.Velocity;
        if (v.Y > 0.1f) _body.Velocity = new Vector3(v.X, 0, v.Z);
    }
}
