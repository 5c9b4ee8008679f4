using System.Numerics;
using MergeOrbit.Definitions;
using MergeOrbit.Frame;
using MergeOrbit.Gameplay;
using MergeOrbit.Ioc;
using MergeOrbit.Platform;

namespace MergeOrbit.Desktop;

/// <summary>
/// The hidden --autoplay option, for screenshots of a board in play before the game's own screens start it: it
/// raises the start event, keeps a waiting cube at the launch point (the next one half a second after each shot)
/// and fires a shot about every second after turning the board by a scripted angle. Seeded, so every run plays
/// the same numbers and turns; the physics decides the rest.
/// </summary>
internal sealed class AutoPlay : Component
{
    private const double FirstShotSeconds = 1.5;
    private const double ShotIntervalSeconds = 1.1;
    private const float TurnDegreesPerSecond = 150f;

    private readonly Random _random = new(20240611);
    private FireController _fire = null!;
    private MissionManager _missions = null!;
    private CubeResManager _res = null!;
    private GameDefManager _defs = null!;
    private double _nextShot;
    private float _turnLeft;

    public static void Attach(EngineWorld world) => world.CreateObject("[AutoPlay]").AddComponent<AutoPlay>();

    public override void OnStart()
    {
        var dispatcher = ContextLocator.GetContextDispatcher();
        _fire = ContextLocator.GetInstance<FireController>();
        _missions = ContextLocator.GetInstance<MissionManager>();
        _res = ContextLocator.GetInstance<CubeResManager>();
        _defs = ContextLocator.GetInstance<GameDefManager>();
        dispatcher.Dispatch(AppEventType.GameStarted);
        dispatcher.AddListener(AppEventType.FireCubeComplete, () => Invoke(MakeWaitingCube, 0.5));
        MakeWaitingCube();
        _nextShot = Time.Time + FirstShotSeconds;
        Log.Info("[AutoPlay] the board plays itself");
    }

    public override void OnUpdate()
    {
        if (_turnLeft != 0)
        {
            var step = MathF.Min(MathF.Abs(_turnLeft), TurnDegreesPerSecond * Time.DeltaTimeF) * MathF.Sign(_turnLeft);
            _turnLeft -= step;
            var angle = _res.plane.LocalEulerAngles.Y + step;
            var rotation = EulerAngles.ToQuaternion(0, angle, 0);
            _res.plane.LocalRotation = rotation;
            if (_res.centerPlane.Transform.Parent is { } centreRoot) centreRoot.LocalRotation = rotation;
        }

        if (Time.Time < _nextShot) return;
        _nextShot = Time.Time + ShotIntervalSeconds;
        if (_missions.isMissionFinish || _missions.isMissionFailed) return;
        _fire.Fire();
        _turnLeft = _random.Next(-70, 71);
    }

    private void MakeWaitingCube()
    {
        if (_missions.isMissionFinish) return;
        _fire.CreateBullet(_defs.RandomMissionStartBall(_missions.missionId), Vector3.Zero);
    }
}
