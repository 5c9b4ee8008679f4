using System.Numerics;

namespace MergeOrbit.Board;

using MergeOrbit.Missions;

/// <summary>
/// The play area's input: a press on the board (not on a widget) starts a drag that turns the plane, and its
/// release fires the waiting cube unless the mission has failed or is finished, whether or not the pointer moved.
/// The plane and the centre plane's parent turn together, half a degree per pixel; the near edge of the board
/// follows the pointer. A scene object of the board, bound by the gameplay module; <see cref="Init"/> runs on
/// <see cref="AppEventType.GameStarted"/>, and nothing is taken before it.
/// </summary>
public sealed class MouseActionController : Component
{
    /// <summary>
    /// Degrees the plane turns per pixel of horizontal drag. Positive: in this engine's right-handed frame, with the
    /// camera on the player's side looking towards +z, screen right is world −x, so turning to higher angles is what
    /// carries the near edge of the board to the right, under the pointer.
    /// </summary>
    public const float DegreesPerPixel = 0.5f;

    [Inject] public FireController fireController { get; set; } = null!;

    [Inject] public CubeResManager resManager { get; set; } = null!;

    [Inject] public MissionManager missionManager { get; set; } = null!;

    [Inject] public SceneSequenceSupport sequenceSupport { get; set; } = null!;

    [Inject(ContextKeys.ContextDispatcher)] public EventDispatcher dispatcher { get; set; } = null!;

    public bool dragging;

    public Vector2 oldMousePostion;

    public Transform? plane;

    public Transform? centerPlane;

    public void Init()
    {
        plane = resManager.plane;
        centerPlane = resManager.centerPlane.Transform.Parent;
    }

    public override void OnUpdate()
    {
        if (plane is null) return;
        var input = World.Input;
        // Presses on widgets are theirs; only a press that began on the board drags it and fires on release.
        if (input.PointerPressedThisFrame && !input.IsPointerOverUi) OnPointerDown(input.PointerPosition);
        if (dragging) Drag(input.PointerPosition);
        if (input.PointerReleasedThisFrame && dragging) OnPointerUp();
    }

    public void OnPointerDown(Vector2 position)
    {
        dragging = true;
        oldMousePostion = position;
    }

    public void OnPointerUp()
    {
        dragging = false;
        if (missionManager.isMissionFailed || missionManager.isMissionFinish) return;
        fireController.Fire();
    }

    private void Drag(Vector2 position)
    {
        if (position.X == oldMousePostion.X) return;
        var dx = position.X - oldMousePostion.X;
        var angle = plane!.LocalEulerAngles.Y + dx * DegreesPerPixel;
        var rotation = EulerAngles.ToQuaternion(0, angle, 0);
        plane.LocalRotation = rotation;
        if (centerPlane is not null) centerPlane.LocalRotation = rotation;
        oldMousePostion = position;
    }
}
