using System.Numerics;

namespace MergeOrbit.Platform;

/// <summary>
/// A perspective camera: it looks along its transform's forward (-Z) with its up (+Y). The Desktop host draws the
/// scene through the main camera, the first enabled one; the screen's aspect comes from the window at each frame,
/// so a resize refits the picture without game code.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>The first enabled camera of the ambient world, or null.</summary>
    public static Camera? Main => EngineWorld.Ambient?.FindComponent<Camera>();

    /// <summary>The first enabled camera of <paramref name="world"/>, or null.</summary>
    public static Camera? MainOf(EngineWorld world) => world.FindComponent<Camera>();

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var eye = Transform.Position;
            return Matrix4x4.CreateLookAt(eye, eye + Transform.Forward, Transform.Up);
        }
    }

    /// <summary>The projection for a screen of the given aspect (width / height).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180f, aspect, NearClipPlane, FarClipPlane);

    /// <summary>
    /// Where a world point shows on a screen of the given size, in pixels from the top left (y down), with the
    /// distance in front of the camera as z (negative when the point is behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), ProjectionMatrix(screenWidth / (float)screenHeight));
        if (clip.W == 0) return new Vector3(float.NaN, float.NaN, 0);
        var ndcX = clip.X / clip.W;
        var ndcY = clip.Y / clip.W;
        return new Vector3((ndcX + 1) * 0.5f * screenWidth, (1 - ndcY) * 0.5f * screenHeight, -view.Z);
    }

    /// <summary>The ray from the camera through a screen point (pixels from the top left): origin and unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen, int screenWidth, int screenHeight)
    {
        var ndcX = screen.X / screenWidth * 2 - 1;
        var ndcY = 1 - screen.Y / screenHeight * 2;
        var tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var aspect = screenWidth / (float)screenHeight;
        var local = new Vector3(ndcX * tanHalf * aspect, ndcY * tanHalf, -1);
        var dir = Vector3.Normalize(Transform.TransformDirection(local));
        return (Transform.Position, dir);
    }

    /// <summary>Turns the camera so that it looks at a world point, keeping world up as up.</summary>
    public void LookAt(Vector3 target) => Transform.Rotation = LookRotation(target - Transform.Position, Vector3.UnitY);

    /// <summary>The rotation whose forward (-Z) is <paramref name="forward"/> and whose up leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(f, up);
        if (r.LengthSquared() < 1e-8f) r = Vector3.Cross(f, Vector3.UnitZ);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(r, f);
        // Columns of the rotation are the images of +X, +Y and +Z (= -forward); System.Numerics stores them as rows.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            -f.X, -f.Y, -f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
