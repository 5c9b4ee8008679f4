using System.Globalization;
using System.Numerics;

namespace MergeOrbit.Board;

using MergeOrbit.Audio;
using MergeOrbit.Definitions;
using MergeOrbit.Missions;

/// <summary>
/// Resolves merges: two touching cubes of number n − 1 become one cube of number n that rises, spins in, pushes its
/// neighbours away and sounds, and the events that pay the merge follow, in this order: <see cref="AppEventType.AudioPlayMerge"/>,
/// <see cref="AppEventType.UpdateCurrentMaxNum"/> (n), <see cref="AppEventType.UpdateComobCount"/>,
/// <see cref="AppEventType.UserUpdateScore"/> and <see cref="AppEventType.UserUpdateExp"/> (the merged number's
/// rewards), <see cref="AppEventType.UserBallMerge"/>. Made and bound by the gameplay module; <see cref="Init"/>
/// runs on <see cref="AppEventType.GameStarted"/>. Main thread only, inside contact callbacks.
/// </summary>
public sealed class MergeController
{
    public const string HapticLog = "合并方块，产生震动";
    public const string NoHapticsLog = "震动不允许（不支持） 可能是Androidmainfest里没给权限！！";

    private const float NewCubeHeight = 1f;
    private const float HeavyMass = 100f;
    private const float CubeMass = 1.2f;
    private const double RiseSeconds = 0.35;
    private const double SpinSeconds = 0.5;
    private const float PushRadius = 3f;
    private const float PushStrength = 300f;

    private readonly List<Collider> _pushed = new();
    private readonly HashSet<int> _refusedWarned = new();

    [Inject] public GameDefManager defManager { get; set; } = null!;

    [Inject] public CubeResManager cubeResManager { get; set; } = null!;

    [Inject] public MissionManager missionManager { get; set; } = null!;

    [Inject(ContextKeys.ContextDispatcher)] public EventDispatcher dispatcher { get; set; } = null!;

    public string? cubePrefab;

    /// <summary>The plane: parent of every new cube.</summary>
    public Transform? cubeGroup;

    /// <summary>The cube made by the merge that gave the highest number since the mission started.</summary>
    public SceneObject? currentMaxIndexCube;

    public int currentMaxIndex;

    public readonly GameSetingLocalStorage gameSetinglocalStorage = new();

    public SceneSequenceSupport? sequenceSupport;

    public void Init()
    {
        cubePrefab = cubeResManager.cubePrefab;
        cubeGroup = cubeResManager.plane;
        sequenceSupport = ContextLocator.GetInstance<SceneSequenceSupport>();
    }

    /// <summary>
    /// Merges <paramref name="cube1"/> (the other cube of the contact) and <paramref name="cube2"/> (the reporting
    /// one) into a cube of the next number at <paramref name="newPos"/>, the first contact point in world space.
    /// Marked cubes and a finished mission merge nothing. A merge whose result the ball table does not hold (the end
    /// of the chain) is refused with a warning and leaves both cubes as they are: there is no cube to show for it.
    /// </summary>
    public void MergeCube(Cube cube1, Cube cube2, Vector3 newPos)
    {
        if (cube1.isMerged || cube2.isMerged || missionManager.isMissionFinish) return;
        var index = cube1.Index + 1;
        if (!defManager.HasBallDef(index))
        {
            if (_refusedWarned.Add(index))
            {
                Log.Warning("[MergeController] two cubes " + Text(cube1.Index) + " touch, but there is no ball " + Text(index) + " to make; they stay as they are");
            }

            return;
        }

        cube1.isMerged = true;
        cube2.isMerged = true;
        cube1.SceneObject.SetActive(false);
        cube2.SceneObject.SetActive(false);

        var newCube = CreateNewCube(index, newPos);
        if (index >= currentMaxIndex)
        {
            currentMaxIndexCube = newCube;
            currentMaxIndex = index;
        }

        dispatcher.Dispatch(AppEventType.UpdateCurrentMaxNum, index);
        dispatcher.Dispatch(AppEventType.UpdateComobCount);

        // A merge is paid by the number that was merged, not by the one it makes.
        var merged = defManager.GetBallDeff(index - 1);
        if (merged is not null)
        {
            dispatcher.Dispatch(AppEventType.UserUpdateScore, merged.RewardScore);
            dispatcher.Dispatch(AppEventType.UserUpdateExp, merged.RewardExp);
        }

        cube1.SceneObject.Destroy();
        cube2.SceneObject.Destroy();
        dispatcher.Dispatch(AppEventType.UserBallMerge);
    }

    /// <summary>Makes the cube of a merge: it rises, spins in for 0.5 s (unable to merge meanwhile) and lands with its pull on.</summary>
    public SceneObject CreateNewCube(int index, Vector3 pos)
    {
        var support = sequenceSupport ?? ContextLocator.GetInstance<SceneSequenceSupport>();
        var parent = cubeGroup ?? cubeResManager.plane;
        var cube = support.CreateCube(index, parent);
        var t = cube.Transform;
        t.Position = new Vector3(pos.X, NewCubeHeight, pos.Z);

        if (cube.cubeGravity is not null) cube.cubeGravity.Enabled = false;
        cube.isMerged = true;
        if (cube.cubeRigidbody is not null) cube.cubeRigidbody.Mass = HeavyMass;

        t.MoveLocalYTo(t.LocalScale.X * 0.5f + 0.05f, RiseSeconds);
        if (cube.mergeCheck is not null) cube.mergeCheck.EnableGravityCheck = true;

        cube.rotateTween = t.RotateByLocalAxes(new Vector3(360, 360, 360), SpinSeconds).OnComplete(() =>
        {
            if (cube.cubeRigidbody is { } body)
            {
                body.Mass = CubeMass;
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }

            cube.isMerged = false;
            cube.rotateTween = null;
        });

        AddExploreForce(t.Position, cube);
        ShowMerageEffect(t.Position);
        dispatcher.Dispatch(AppEventType.AudioPlayMerge);
        Vibrate(cube.SceneObject.World ?? Engine.World);
        return cube.SceneObject;
    }

    /// <summary>Pushes every free cube within 3 units of <paramref name="pos"/> away, except <paramref name="cube"/> itself.</summary>
    public void AddExploreForce(Vector3 pos, Cube cube)
    {
        var world = cube.SceneObject.World ?? Engine.World;
        PhysicsWorld.Of(world).OverlapSphere(pos, PushRadius, _pushed);
        foreach (var collider in _pushed)
        {
            if (collider.SceneObject.Tag != MergeCheck.CubeTag) continue;
            var other = collider.SceneObject.GetComponentInParent<Cube>();
            if (other is null || ReferenceEquals(other, cube) || other.isMerged) continue;
            collider.AttachedRigidbody?.AddExplosionForce(PushStrength, pos, PushRadius);
        }

        _pushed.Clear();
    }

    /// <summary>The merge puff at a world position; it removes itself.</summary>
    public void ShowMerageEffect(Vector3 pos)
    {
        var world = cubeGroup?.SceneObject.World ?? Engine.World;
        var effect = world.Instantiate(EffectTemplates.Boom);
        if (effect is null) return;
        effect.Transform.Position = pos;
        effect.Transform.LocalScale = Vector3.One;
    }

    public SceneObject? GetCurrentMaxCube() => currentMaxIndexCube;

    private void Vibrate(EngineWorld world)
    {
        // Read at every merge: the settings panel may have changed the switch since the last one.
        if (gameSetinglocalStorage.gameVibrationValue != (int)GameSetingTypeEnum.On) return;
        Log.Info(HapticLog);
        var haptics = world.Haptics();
        if (haptics.IsSupported) haptics.LightImpact();
        else Log.Info(NoHapticsLog);
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
