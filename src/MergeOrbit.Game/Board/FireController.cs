using System.Numerics;

namespace MergeOrbit.Board;

using MergeOrbit.Definitions;
using MergeOrbit.Missions;

/// <summary>
/// The waiting cube at the launch point, its coloured aim line and the shot. Made and bound by the gameplay module;
/// <see cref="Init"/> runs on <see cref="AppEventType.GameStarted"/>. At most one cube waits; a shot raises
/// <see cref="AppEventType.FireCubeComplete"/> and then <see cref="AppEventType.AudioPlayFire"/>.
/// </summary>
public sealed class FireController
{
    /// <summary>The velocity of a shot, along world +z whatever the plane's angle.</summary>
    public static readonly Vector3 ShotVelocity = new(0, 0, 10);

    /// <summary>How long a fired cube is not counted by the bounds check: it starts outside the bound.</summary>
    public const double OutDistanceGraceSeconds = 0.2;

    [Inject] public CubeResManager cubeResManager { get; set; } = null!;

    [Inject] public GameDefManager defManager { get; set; } = null!;

    [Inject] public MergeController mergeController { get; set; } = null!;

    [Inject] public MissionManager missionManager { get; set; } = null!;

    [Inject(ContextKeys.ContextDispatcher)] public EventDispatcher dispatcher { get; set; } = null!;

    public string? bulletPrefab;

    public Transform? plane;

    /// <summary>The launch point: parent of the waiting cube.</summary>
    public Transform? bulletStartPar;

    public SceneObject? cubeLine;

    public SceneSequenceSupport? sequenceSupport;

    /// <summary>The waiting cube, or null.</summary>
    public SceneObject? nextBullet;

    /// <summary>What holds the waiting cube on its pad: no sliding across the ground, no turning.</summary>
    public const RigidbodyConstraints WaitingHold = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;

    public Vector3 startPos;

    public void Init()
    {
        bulletPrefab = cubeResManager.cubePrefab;
        plane = cubeResManager.plane;
        bulletStartPar = cubeResManager.cubeCreatePos;
        cubeLine = cubeResManager.cubeLine;
        sequenceSupport = ContextLocator.GetInstance<SceneSequenceSupport>();
        startPos = Vector3.Zero;
    }

    /// <summary>
    /// Makes the waiting cube of number <paramref name="index"/> at <paramref name="startPos"/> under the launch
    /// point, with its pull off and out of merges, and colours the aim line; null while a cube already waits.
    /// </summary>
    public SceneObject? CreateBullet(int index, Vector3 startPos)
    {
        // A waiting cube destroyed by something else no longer waits.
        if (nextBullet is { IsDestroyed: false }) return null;
        var support = sequenceSupport ?? ContextLocator.GetInstance<SceneSequenceSupport>();
        var cube = support.CreateCube(index, bulletStartPar ?? cubeResManager.cubeCreatePos);
        cube.Transform.LocalPosition = startPos;
        if (cube.cubeGravity is not null) cube.cubeGravity.Enabled = false;

        // It settles straight down onto its pad and stays there upright: the pile must not shove it off the pad or
        // tilt it, or the shot leaves from elsewhere, turned.
        if (cube.cubeRigidbody is { } body) body.Constraints |= WaitingHold;

        // Contacts reach a switched-off handler all the same: the mark is what keeps the waiting cube out of merges.
        if (cube.mergeCheck is not null) cube.mergeCheck.Enabled = false;
        cube.isMerged = true;
        cube.StartCheckOutDistance = false;
        SetLineColor(index);
        nextBullet = cube.SceneObject;
        return nextBullet;
    }

    /// <summary>Gives every sprite of the aim line the ball's colour (transparent black when it does not parse) and shows the line.</summary>
    public void SetLineColor(int index)
    {
        var line = cubeLine ?? cubeResManager.cubeLine;
        var ball = defManager.GetBallDeff(index);
        // A colour text that does not read leaves the default colour on the line.
        _ = Color.TryParseHtmlString("#" + ball?.meshColor, out var colour);
        foreach (var sprite in line.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) sprite.Color = colour;
        line.SetActive(true);
    }

    /// <summary>Fires the waiting cube, if any, along world +z; the next one is the game flow's to make.</summary>
    public void Fire()
    {
        if (nextBullet is not { IsDestroyed: false } bullet)
        {
            nextBullet = null;
            return;
        }

        var cube = bullet.GetComponent<Cube>();
        (cubeLine ?? cubeResManager.cubeLine).SetActive(false);
        bullet.SetParent((plane ?? cubeResManager.plane).SceneObject, worldPositionStays: true);
        if (cube is not null)
        {
            if (cube.cubeRigidbody is { } body) body.Constraints &= ~WaitingHold;
            if (cube.cubeGravity is not null)
            {
                cube.cubeGravity.InitSpeed = ShotVelocity;
                cube.cubeGravity.Enabled = true;
            }

            cube.isMerged = false;
            cube.Invoke(() => cube.StartCheckOutDistance = true, OutDistanceGraceSeconds);
            if (cube.mergeCheck is not null) cube.mergeCheck.Enabled = true;
        }

        nextBullet = null;
        dispatcher.Dispatch(AppEventType.FireCubeComplete);
        dispatcher.Dispatch(AppEventType.AudioPlayFire);
    }

    /// <summary>Removes the waiting cube and hides the aim line (a mission is complete).</summary>
    public void HideBulletCube()
    {
        if (nextBullet is { IsDestroyed: false } bullet) bullet.Destroy();
        nextBullet = null;
        (cubeLine ?? cubeResManager.cubeLine).SetActive(false);
    }
}
