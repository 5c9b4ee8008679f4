using System.Numerics;
using MergeOrbit.Platform;

namespace MergeOrbit.Desktop;

/// <summary>
/// The moving demo board (--demo-moving): its cubes turn and settle as they do in play, so a benchmark of it pays
/// what play pays for the shadow map and the rest. Every 1.1 s the board is turned by a drawn angle of up to 70
/// degrees at 150 degrees a second, as the autoplay's shots turn it; in between every cube keeps moving a little
/// towards and away from the column, as cubes pulled to the centre press on one another. Everything follows the
/// game clock, so a screenshot with a fixed frame time is the same each run.
/// </summary>
internal sealed class DemoTurntable : Component
{
    private readonly TurnSchedule _turns = new();
    private Transform[] _cubes = [];
    private Vector3[] _rest = [];

    public override void OnStart()
    {
        var children = SceneObject.Children;
        _cubes = new Transform[children.Count];
        _rest = new Vector3[children.Count];
        for (var i = 0; i < children.Count; i++)
        {
            _cubes[i] = children[i].Transform;
            _rest[i] = _cubes[i].LocalPosition;
        }
    }

    public override void OnUpdate()
    {
        if (_turns.Advance(Time.Time, Time.DeltaTimeF)) Transform.LocalRotation = EulerAngles.ToQuaternion(0, _turns.Degrees, 0);
        for (var i = 0; i < _cubes.Length; i++) _cubes[i].LocalPosition = TurnSchedule.Settled(_rest[i], i, Time.Time);
    }
}

/// <summary>The moving board's turns and settling, shared with the benchmark's reference program.</summary>
internal sealed class TurnSchedule
{
    private const double TurnIntervalSeconds = 1.1;
    private const float TurnDegreesPerSecond = 150f;

    /// <summary>How far a cube's distance from the column swings, as a share of it (about 1.5 cm at the rim).</summary>
    private const float SettleShare = 0.004f;

    private readonly Random _random = new(20240611);
    private double _nextTurn = TurnIntervalSeconds;
    private float _turnLeft;

    /// <summary>The board's turn about the column so far, in degrees.</summary>
    public float Degrees { get; private set; }

    /// <summary>Moves the turn on to <paramref name="time"/>; true when it changed.</summary>
    public bool Advance(double time, float deltaSeconds)
    {
        if (time >= _nextTurn)
        {
            _nextTurn += TurnIntervalSeconds;
            _turnLeft = _random.Next(-70, 71);
        }

        if (_turnLeft == 0) return false;
        var step = MathF.Min(MathF.Abs(_turnLeft), TurnDegreesPerSecond * deltaSeconds) * MathF.Sign(_turnLeft);
        _turnLeft -= step;
        Degrees += step;
        return true;
    }

    /// <summary>Where cube <paramref name="index"/>, at rest at <paramref name="rest"/> on the board, stands at <paramref name="time"/>.</summary>
    public static Vector3 Settled(Vector3 rest, int index, double time)
    {
        var swing = 1 + SettleShare * MathF.Sin(2.1f * (float)time + index);
        return new Vector3(rest.X * swing, rest.Y, rest.Z * swing);
    }
}
