using System.Numerics;

namespace MergeOrbit.Platform;

/// <summary>One contact as seen from one of the two objects: the other object, its tag and the touching points.</summary>
public sealed class Contact
{
    public Contact(SceneObject other, IReadOnlyList<ContactPoint> points, Vector3 relativeVelocity = default)
    {
        Other = other;
        Points = points;
        RelativeVelocity = relativeVelocity;
    }

    public SceneObject Other { get; private set; }

    public string OtherTag => Other.Tag;

    /// <summary>The touching points, the deepest (first found) first; never empty.</summary>
    public IReadOnlyList<ContactPoint> Points { get; }

    /// <summary>The other object's velocity minus this one's when the contact was found in the step, in world space.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>Points a pooled contact at another object; its points are refilled by the physics step.</summary>
    internal void Reset(SceneObject other)
    {
        Other = other;
        RelativeVelocity = default;
    }
}
