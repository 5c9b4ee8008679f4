using System.Numerics;
using Jitter2.Collision.Shapes;

namespace MergeOrbit.Platform;

/// <summary>
/// A flat-ended cylinder standing along <see cref="Direction"/>, <see cref="Height"/> tall and <see cref="Radius"/>
/// round before scaling: columns, and with a small height a disc. The radius scales with the larger crosswise scale.
/// </summary>
public sealed class CylinderCollider : Collider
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
        var height = ShapeBuilder.Extent(_height * ShapeBuilder.Along(lossyScale, _direction));
        return ShapeBuilder.Place(new CylinderShape(height, radius), _center * lossyScale, _direction);
    }
}
