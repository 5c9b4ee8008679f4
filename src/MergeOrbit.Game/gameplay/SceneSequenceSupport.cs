using System.Numerics;

namespace MergeOrbit.Gameplay;

/// <summary>
/// The board's scene object for what is not a single cube's: the cube factory every caller makes cubes with
/// (firing, merging, restoring, the next mission) and the out-of-bounds warning, checked in every physics step.
/// The timed sequences of a mission's end, the continue, the restart and the board snapshot join it with the game
/// flow. Bound by the gameplay module; its services are filled when the module's command runs.
/// </summary>
public sealed class SceneSequenceSupport : Component
{
    private static readonly Color WarningFlashColor = Color.Red;
    private const double WarningFlashSeconds = 0.2;

    [Inject(ContextKeys.ContextDispatcher)] public EventDispatcher dispatcher { get; set; } = null!;

    [Inject] public CubeResManager resManager { get; set; } = null!;

    [Inject] public MergeController mergeController { get; set; } = null!;

    [Inject] public MissionManager missionManager { get; set; } = null!;

    [Inject] public GameDefManager defManager { get; set; } = null!;

    /// <summary>Set on <see cref="AppEventType.GameStarted"/>.</summary>
    public bool isGameStart;

    /// <summary>The warning ring's flash has been started; it runs for the rest of the process.</summary>
    public bool warningNoticeDgIsOn;

    /// <summary>
    /// Makes a cube of number <paramref name="index"/> under <paramref name="parent"/>, keeping its world position,
    /// sized for the current mission, with its merge controller, resources and definitions, its number and face set.
    /// Callers place it and switch its pull and contact handler as they need.
    /// </summary>
    public Cube CreateCube(int index, Transform parent)
    {
        var world = parent.SceneObject.World ?? Engine.World;
        var obj = world.Instantiate(resManager.cubePrefab)
                  ?? throw new InvalidOperationException("The cube template \"" + resManager.cubePrefab + "\" is not registered.");
        obj.SetParent(parent.SceneObject, worldPositionStays: true);
        var size = defManager.GetBallSize(index - defManager.GetSmallestCubeIndex(missionManager.missionId));
        obj.Transform.LocalScale = new Vector3(size);

        var cube = obj.GetComponent<Cube>() ?? throw new InvalidOperationException("The cube template has no Cube component.");
        if (cube.mergeCheck is not null) cube.mergeCheck.mergeController = mergeController;
        cube.cubeResManager = resManager;
        cube.defManager = defManager;
        cube.Index = index;
        return cube;
    }

    public override void OnFixedUpdate()
    {
        if (resManager is null || missionManager is null) return;
        if (!missionManager.isMissionFinish)
        {
            var cubes = resManager.plane.SceneObject.Children;
            for (var i = 0; i < cubes.Count; i++)
            {
                var cube = cubes[i].GetComponent<Cube>();
                if (cube is null || !cube.isOutDistance) continue;
                ShowWarning();
                return;
            }
        }

        HideWarning();
    }

    private void ShowWarning()
    {
        var ring = resManager.warningNotice;
        if (!ring.ActiveSelf)
        {
            dispatcher.Dispatch(AppEventType.WarningTextShow);
            ring.SetActive(true);
        }

        if (warningNoticeDgIsOn) return;
        warningNoticeDgIsOn = true;
        var renderer = ring.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (renderer is not null) StartWarningFlash(renderer);
    }

    // Apart from the check above: a lambda's captured local would be allocated on every call of that method.
    private void StartWarningFlash(MeshRenderer renderer)
    {
        var material = renderer.Material;
        TweenSystem.Of(World).To(() => material.Color, c => material.Color = c, WarningFlashColor, WarningFlashSeconds, renderer)
            .SetLoops(-1, LoopType.Yoyo);
    }

    private void HideWarning()
    {
        var ring = resManager.warningNotice;
        if (!ring.ActiveSelf) return;
        ring.SetActive(false);
        dispatcher.Dispatch(AppEventType.WarningTextHide);
    }
}
