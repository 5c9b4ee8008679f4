using System.Numerics;
using MergeOrbit.Ioc;
using MergeOrbit.Platform;

namespace MergeOrbit.Desktop;

using MergeOrbit.Board;
using MergeOrbit.Frame;
using MergeOrbit.Missions;

/// <summary>
/// The hidden --autoplay option, for screenshots of a board in play: once the game has started on its own (sign-in,
/// then the loading bar raises the start event), it fires a shot about every second after turning the board by a
/// scripted angle; the game flow makes the waiting cubes. It never starts the game itself: a second start would
/// place the first cubes twice. Where no screen answers the next mission's goal, it starts the next mission two seconds
/// later, as the screens do. Seeded (by --seed when given), so every run plays the same turns.
/// </summary>
internal sealed class AutoPlay : Component
{
    private const double FirstShotSeconds = 1.5;
    private const double ShotIntervalSeconds = 1.1;
    private const float TurnDegreesPerSecond = 150f;
    private const double NextMissionSeconds = 2;

    private const int DefaultSeed = 20240611;

    private Random _random = new(DefaultSeed);
    private SceneSequenceSupport _sequence = null!;
    private bool _playing;
    private FireController _fire = null!;
    private MissionManager _missions = null!;
    private CubeResManager _res = null!;
    private double _nextShot;
    private float _turnLeft;

    public static void Attach(EngineWorld world, int? seed) =>
        world.CreateObject("[AutoPlay]").AddComponent(new AutoPlay { _random = new Random(seed ?? DefaultSeed) });

    public override void OnStart()
    {
        var dispatcher = ContextLocator.GetContextDispatcher();
        _fire = ContextLocator.GetInstance<FireController>();
        _missions = ContextLocator.GetInstance<MissionManager>();
        _res = ContextLocator.GetInstance<CubeResManager>();
        // The screens' next-mission step registers at start-up; standing in for it beside it would skip a mission.
        if (!dispatcher.HasListener(AppEventType.ShowNextMissionTargetPanel))
        {
            dispatcher.AddListener(AppEventType.ShowNextMissionTargetPanel, () => Invoke(() => dispatcher.Dispatch(AppEventType.NewMissionStart), NextMissionSeconds));
        }

        _sequence = ContextLocator.GetInstance<SceneSequenceSupport>();
    }

    public override void OnUpdate()
    {
        if (!_playing)
        {
            if (!_sequence.isGameStart) return;
            _playing = true;
            _nextShot = Time.Time + FirstShotSeconds;
            Log.Info("[AutoPlay] the board plays itself");
        }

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
}
