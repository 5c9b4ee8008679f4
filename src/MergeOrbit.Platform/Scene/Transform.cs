using System.Numerics;

namespace MergeOrbit.Platform;

/// <summary>
/// The pose of one scene object: local position, rotation and scale relative to its parent, with the world pose
/// derived on demand. The world is right-handed with Y up. <see cref="Version"/> grows whenever this pose or an
/// ancestor's changes, so systems that mirror the pose (physics bodies, renderers) can tell when code moved it.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private long _ownVersion;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent => SceneObject.Parent?.Transform;

    /// <summary>Sum of own and ancestors' change counts: differs after any change that moves this object in the world.</summary>
    public long Version
    {
        get
        {
            long v = _ownVersion;
            for (var p = SceneObject.Parent; p is not null; p = p.Parent) v += p.Transform._ownVersion;
            return v + SceneObject.HierarchyVersion;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (_localPosition == value) return;
            _localPosition = value;
            _ownVersion++;
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (_localRotation == q) return;
            _localRotation = q;
            _ownVersion++;
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value) return;
            _localScale = value;
            _ownVersion++;
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (rotation about Z, then X, then Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerAngles.FromQuaternion(_localRotation);
        set => LocalRotation = EulerAngles.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorldMatrix);
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Quaternion.Concatenate(_localRotation, Parent.Rotation));
        set => LocalRotation = Parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    public Vector3 Euler
    {
        get => EulerAngles.FromQuaternion(Rotation);
        set => Rotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>The product of the scales up the chain (exact only without rotated, non-uniform parents).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorldMatrix;

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Turns by Euler degrees about the object's own axes (local) or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var delta = EulerAngles.ToQuaternion(eulerDegrees);
        if (space == Space.Self) LocalRotation = Quaternion.Concatenate(delta, _localRotation);
        else Rotation = Quaternion.Concatenate(Rotation, delta);
    }

    /// <summary>Turns by an angle in degrees about an axis given in the object's own frame or the world's.</summary>
    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var delta = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        if (space == Space.Self) LocalRotation = Quaternion.Concatenate(delta, _localRotation);
        else Rotation = Quaternion.Concatenate(Rotation, delta);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Moves the object under another parent (or to the root). With <paramref name="worldPositionStays"/> the
    /// world pose is kept and the local one recomputed; otherwise the local pose is kept as it was.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true) =>
        SceneObject.SetParent(parent?.SceneObject, worldPositionStays);

    internal void SetWorldPose(Vector3 position, Quaternion rotation, Vector3 lossyScale, Transform? newParent)
    {
        if (newParent is null)
        {
            LocalPosition = position;
            LocalRotation = rotation;
            LocalScale = lossyScale;
            return;
        }

        LocalPosition = Vector3.Transform(position, newParent.WorldToLocalMatrix);
        LocalRotation = Quaternion.Concatenate(rotation, Quaternion.Inverse(newParent.Rotation));
        var ps = newParent.LossyScale;
        LocalScale = new Vector3(Div(lossyScale.X, ps.X), Div(lossyScale.Y, ps.Y), Div(lossyScale.Z, ps.Z));
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;
}
