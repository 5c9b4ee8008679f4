using Jitter2.Collision.Shapes;

namespace MergeOrbit.Platform;

/// <summary>
/// A capsule standing along its direction: the height runs from tip to tip (caps included); a height below twice the
/// radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : AxialCollider
{
    private protected override RigidBodyShape BuildUpright(float radius, float height)
    {
        var length = height - 2 * radius;
        return length > ShapeBuilder.MinimumExtent ? new CapsuleShape(radius, length) : new SphereShape(radius);
    }
}
