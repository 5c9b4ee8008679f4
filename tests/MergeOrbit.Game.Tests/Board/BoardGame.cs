using System.Numerics;
using MergeOrbit.Ioc;
using MergeOrbit.Platform;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.Board;

using MergeOrbit.Board;
using MergeOrbit.Definitions;
using MergeOrbit.Frame;
using MergeOrbit.Missions;
using MergeOrbit.Player;
using MergeOrbit.Screens.Login;

/// <summary>
/// The whole game on the headless host with the board started as the screens will start it (<see cref="AppEventType.GameStarted"/>
/// raised directly), one physics step per frame, and every application event recorded with its payload. A bare
/// board (the default) starts from a stored profile and an empty saved board, and its first waiting cube is taken
/// away, so that a test places every cube itself.
/// </summary>
internal sealed class BoardGame : IDisposable
{
    public const string EmptyBoard = "{\"cache\":[],\"centerPlaneRotateY\":0}";

    public BoardGame(double frameDelta = 0.02, Action<GameFixture>? beforeStart = null, bool startBoard = true, bool bareBoard = true, GameFixture? game = null)
    {
        Game = game ?? new GameFixture(frameDelta: frameDelta);
        if (bareBoard)
        {
            Game.Settings.SetString(PlayerManager.PlayerInfoCache, BareProfile);
            Game.Settings.SetString(SceneSequenceSupport.CubeInfoCache, EmptyBoard);
        }

        beforeStart?.Invoke(Game);
        Game.Start();
        foreach (var type in Enum.GetValues<AppEventType>())
        {
            Game.Dispatcher.AddListener(type, (IEvent e) => Events.Add((type, e.Data)));
        }

        if (!startBoard) return;
        // Straight to the board, without the sign-in that would have taken the login background away.
        Game.World.FindComponent<RegisterBackgroundView>(includeInactive: true)?.eventDispatcher.Dispatch(RegisterBackgroundView.BackGround);
        Game.Raise(AppEventType.GameStarted);
        if (bareBoard && Fire.nextBullet is { } waiting)
        {
            // Out of the physics at once: the destroy itself waits for the end of the frame.
            waiting.SetActive(false);
            Fire.HideBulletCube();
        }
    }

    /// <summary>A level-1 profile at mission 1, as a fresh install stores it.</summary>
    public const string BareProfile =
        "{\"id\":0,\"level\":1,\"levelTargetExp\":20,\"levelCurrentExp\":0,\"score\":0,\"maxScore\":0,\"redGiftCount\":0,\"coinCount\":0,\"maxCubeIndex\":0,\"userLevelIndex\":0,\"missionIndex\":1}";

    public GameFixture Game { get; }

    public HeadlessHost Host => Game.Host;

    public EngineWorld World => Game.World;

    public List<(AppEventType Type, object? Data)> Events { get; } = new();

    public FireController Fire => Game.Get<FireController>();

    public MergeController Merge => Game.Get<MergeController>();

    public CubeResManager Res => Game.Get<CubeResManager>();

    public MissionManager Mission => Game.Get<MissionManager>();

    public PlayerManager Player => Game.Get<PlayerManager>();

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
