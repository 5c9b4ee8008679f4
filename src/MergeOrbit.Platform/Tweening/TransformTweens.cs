using System.Numerics;

namespace MergeOrbit.Platform;

/// <summary>
/// Tweens of a transform: positions (world, local and per axis, and along a Catmull-Rom path), scales (uniform
/// and per axis) and rotations (to a rotation, or added about the local axes). The transform is the target: its
/// object's destruction stops them and <see cref="KillTweens"/> kills them. Widgets move the same way (their local
/// position is the pivot relative to the parent's pivot).
/// </summary>
public static class TransformTweens
{
    public static Tween MoveTo(this Transform t, Vector3 position, double duration) =>
        Sys(t).To(() => t.Position, v => t.Position = v, position, duration, t);

    public static Tween MoveXTo(this Transform t, float x, double duration) =>
        Sys(t).To(() => t.Position.X, v => t.Position = t.Position with { X = v }, x, duration, t);

    public static Tween MoveYTo(this Transform t, float y, double duration) =>
        Sys(t).To(() => t.Position.Y, v => t.Position = t.Position with { Y = v }, y, duration, t);

    public static Tween MoveZTo(this Transform t, float z, double duration) =>
        Sys(t).To(() => t.Position.Z, v => t.Position = t.Position with { Z = v }, z, duration, t);

    public static Tween MoveLocalTo(this Transform t, Vector3 position, double duration) =>
        Sys(t).To(() => t.LocalPosition, v => t.LocalPosition = v, position, duration, t);

    public static Tween MoveLocalXTo(this Transform t, float x, double duration) =>
        Sys(t).To(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, x, duration, t);

    public static Tween MoveLocalYTo(this Transform t, float y, double duration) =>
        Sys(t).To(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, y, duration, t);

    public static Tween MoveLocalZTo(this Transform t, float z, double duration) =>
        Sys(t).To(() => t.LocalPosition.Z, v => t.LocalPosition = t.LocalPosition with { Z = v }, z, duration, t);

    /// <summary>
    /// Along a smooth curve from where the transform is when the tween starts through every point, in world space,
    /// at an even speed; <paramref name="resolution"/> samples per leg measure the curve.
    /// </summary>
    public static Tween MoveAlongPath(this Transform t, IEnumerable<Vector3> points, double duration, int resolution = 10) =>
        Sys(t).MoveAlongPath(t, ToPoints(points), duration, local: false, resolution);

    /// <summary>As <see cref="MoveAlongPath"/>, with the points in the parent's space.</summary>
    public static Tween MoveLocalAlongPath(this Transform t, IEnumerable<Vector3> points, double duration, int resolution = 10) =>
        Sys(t).MoveAlongPath(t, ToPoints(points), duration, local: true, resolution);

    public static Tween ScaleTo(this Transform t, float scale, double duration) => ScaleTo(t, new Vector3(scale), duration);

    public static Tween ScaleTo(this Transform t, Vector3 scale, double duration) =>
        Sys(t).To(() => t.LocalScale, v => t.LocalScale = v, scale, duration, t);

    public static Tween ScaleXTo(this Transform t, float x, double duration) =>
        Sys(t).To(() => t.LocalScale.X, v => t.LocalScale = t.LocalScale with { X = v }, x, duration, t);

    public static Tween ScaleYTo(this Transform t, float y, double duration) =>
        Sys(t).To(() => t.LocalScale.Y, v => t.LocalScale = t.LocalScale with { Y = v }, y, duration, t);

    public static Tween ScaleZTo(this Transform t, float z, double duration) =>
        Sys(t).To(() => t.LocalScale.Z, v => t.LocalScale = t.LocalScale with { Z = v }, z, duration, t);

    /// <summary>To a world rotation, the shortest way.</summary>
    public static Tween RotateTo(this Transform t, Quaternion rotation, double duration) =>
        Sys(t).To(() => t.Rotation, v => t.Rotation = v, rotation, duration, t);

    /// <summary>To a local rotation given as Euler degrees, the shortest way.</summary>
    public static Tween RotateLocalTo(this Transform t, Vector3 eulerDegrees, double duration) =>
        Sys(t).To(() => t.LocalRotation, v => t.LocalRotation = v, EulerAngles.ToQuaternion(eulerDegrees), duration, t);

    /// <summary>Turns by Euler degrees added about the object's own axes, on top of its rotation at the start (360 is a full spin).</summary>
    public static Tween RotateByLocalAxes(this Transform t, Vector3 degrees, double duration) =>
        Sys(t).RotateByLocalAxes(t, degrees, duration);

    /// <summary>Kills the tweens whose target is this transform; returns how many.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Sys(t).Kill(t, complete);

    /// <summary>Kills the tweens of this object, its transform and its components.</summary>
    public static int KillTweens(this SceneObject obj, bool complete = false) =>
        TweenSystem.Of(WorldOf(obj)).KillTweensOf(obj, complete);

    public static bool IsTweening(this Transform t) => Sys(t).IsTweening(t);

    internal static TweenSystem Sys(Transform t) => TweenSystem.Of(WorldOf(t.SceneObject));

    internal static EngineWorld WorldOf(SceneObject obj) =>
        obj.World ?? EngineWorld.Ambient ?? throw new InvalidOperationException($"No engine world runs tweens for {obj.Name}.");

    private static Vector3[] ToPoints(IEnumerable<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var array = points.ToArray();
        if (array.Length == 0) throw new ArgumentException("A path needs at least one point.", nameof(points));
        return array;
    }
}
