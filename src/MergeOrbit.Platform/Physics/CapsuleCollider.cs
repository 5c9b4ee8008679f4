using System.Numerics;
using Jitter2.Collision.Shapes;

namespace MergeOrbit.Platform;

/// <summary>
/// A capsule standing along <see cref="Direction"/>: <see cref="Height"/> from tip to tip (caps included) and
/// <see cref="Radius"/> round, before scaling. The radius scales with the larger of the two crosswise scales.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private ColliderAxis _direction = ColliderAxis.Y;
    private Vector3 _center;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = Positive(value, nameof(value));
            OnGeometryChanged();
        }
    }

    /// <summary>Total length including both caps; a height below twice the radius gives a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = Positive(value, nameof(value));
            OnGeometryChanged();
        }
    }

    public ColliderAxis Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            OnGeometryChanged();
        }
    }

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = Finite(value, nameof(value));
            OnGeometryChanged();
        }
    }

    internal override RigidBodyShape BuildShape(Vector3 lossyScale)
    {
        var radius = ShapeBuilder.Extent(_radius * ShapeBuilder.Across(lossyScale, _direction));
        var height = _height * ShapeBuilder.Along(lossyScale, _direction);
        var length = height - 2 * radius;
        RigidBodyShape shape = length > ShapeBuilder.MinimumExtent ? new CapsuleShape(radius, length) : new SphereShape(radius);
        return ShapeBuilder.Place(shape, _center * lossyScale, _direction);
    }
}
