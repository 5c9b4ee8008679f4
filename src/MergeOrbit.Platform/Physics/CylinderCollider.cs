using Jitter2.Collision.Shapes;

namespace MergeOrbit.Platform;

/// <summary>
/// A flat-ended cylinder standing along its direction: columns, and with a small height a disc.
/// </summary>
public sealed class CylinderCollider : AxialCollider
{
    private protected override RigidBodyShape BuildUpright(float radius, float height) =>
        new CylinderShape(ShapeBuilder.Extent(height), radius);
}
