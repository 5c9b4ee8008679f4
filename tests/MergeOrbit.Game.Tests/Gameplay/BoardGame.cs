using System.Numerics;
using MergeOrbit.Definitions;
using MergeOrbit.Frame;
using MergeOrbit.Gameplay;
using MergeOrbit.Ioc;
using MergeOrbit.Platform;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.Gameplay;

/// <summary>
/// The whole game on the headless host with the board started as the screens will start it (<see cref="AppEventType.GameStarted"/>
/// raised directly), one physics step per frame, and every application event recorded with its payload.
/// </summary>
internal sealed class BoardGame : IDisposable
{
    public BoardGame(double frameDelta = 0.02, Action<GameFixture>? beforeStart = null, bool startBoard = true)
    {
        Game = new GameFixture(frameDelta: frameDelta);
        beforeStart?.Invoke(Game);
        Game.Start();
        foreach (var type in Enum.GetValues<AppEventType>())
        {
            Game.Dispatcher.AddListener(type, (IEvent e) => Events.Add((type, e.Data)));
        }

        if (startBoard) Game.Raise(AppEventType.GameStarted);
    }

    public GameFixture Game { get; }

    public HeadlessHost Host => Game.Host;

    public EngineWorld World => Game.World;

    public List<(AppEventType Type, object? Data)> Events { get; } = new();

    public FireController Fire => Game.Get<FireController>();

    public MergeController Merge => Game.Get<MergeController>();

    public CubeResManager Res => Game.Get<CubeResManager>();

    public MissionManager Mission => Game.Get<MissionManager>();

    public SceneSequenceSupport Support => Game.Get<SceneSequenceSupport>();

    public GameDefManager Defs => Game.Get<GameDefManager>();

    public SilentAudioOutput Audio => (SilentAudioOutput)World.Audio();

    /// <summary>The live cubes on the plane, in child order.</summary>
    public List<Cube> CubesOnPlane =>
        Res.plane.SceneObject.Children.Where(c => c.ActiveInHierarchy).Select(c => c.GetComponent<Cube>()!).ToList();

    public int Count(AppEventType type) => Events.Count(e => e.Type == type);

    /// <summary>Makes a cube on the plane with the game's own factory, at a local position.</summary>
    public Cube MakeCube(int number, Vector3 localPosition)
    {
        var cube = Support.CreateCube(number, Res.plane);
        cube.Transform.LocalPosition = localPosition;
        return cube;
    }

    /// <summary>A cube standing on the ground at (x, z) of the plane, held still by being kinematic.</summary>
    public Cube MakeHeldCube(int number, float x, float z)
    {
        var cube = MakeCube(number, Vector3.Zero);
        cube.cubeRigidbody!.IsKinematic = true;
        cube.Transform.LocalPosition = new Vector3(x, cube.Transform.LocalScale.X / 2, z);
        return cube;
    }

    /// <summary>Half the edge of a cube of this number in the current mission.</summary>
    public float HalfSize(int number) =>
        Defs.GetBallSize(number - Defs.GetSmallestCubeIndex(Mission.missionId)) / 2;

    public void Dispose() => Game.Dispose();
}
