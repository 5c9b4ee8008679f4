namespace MergeOrbit.Board;

/// <summary>
/// Fits the camera on its own object to the screen's shape once, when it wakes: taller screens get a wider
/// vertical field of view so the round board keeps fitting across. A later change of shape is not followed; the
/// host keeps the picture's aspect right on a resize by itself.
/// </summary>
public sealed class CameraFOVAdpatation : Component
{
    public override void OnWake()
    {
        var camera = SceneObject.GetComponent<Camera>();
        if (camera is null)
        {
            Log.Warning($"[CameraFOVAdpatation] no camera on {SceneObject.Name}");
            return;
        }

        var app = World.App;
        camera.FieldOfView = FieldOfViewFor((double)app.ScreenHeight / app.ScreenWidth);
    }

    /// <summary>Vertical field of view in degrees for a screen of height over width <paramref name="ratio"/>.</summary>
    public static float FieldOfViewFor(double ratio) => ratio <= 1.8 ? 62f : ratio <= 2.0 ? 67f : 74f;
}
