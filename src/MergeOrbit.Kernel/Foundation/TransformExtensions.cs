using System.Numerics;

namespace Commons;

/// <summary>A transform's direct children and where they stand.</summary>
public static class TransformExtensions
{
    /// <summary>The direct children, in order.</summary>
    public static List<Transform> GetChildren(this Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.SceneObject.Children.Select(c => c.Transform).ToList();
    }

    /// <summary>The world positions of the direct children, in order.</summary>
    public static List<Vector3> GetChildrenPosition(this Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.SceneObject.Children.Select(c => c.Transform.Position).ToList();
    }
}
