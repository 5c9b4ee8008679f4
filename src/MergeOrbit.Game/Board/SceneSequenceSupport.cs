using System.Collections;
using System.Globalization;
using System.Numerics;

namespace MergeOrbit.Board;

using MergeOrbit.Definitions;
using MergeOrbit.Missions;
using MergeOrbit.Player;

/// <summary>
/// The board's scene object for what is not a single cube's: the cube factory every caller makes cubes with
/// (firing, merging, restoring, the next mission), the out-of-bounds warning, checked in every physics step, the
/// timed sequences of the game flow (the goal cube's lift, drop and explosion, the step into the next mission, the
/// continue) and the board snapshot written on pause and quit. Bound by the gameplay module; its services are
/// filled when the module's command runs. Main thread only.
/// </summary>
public sealed class SceneSequenceSupport : Component
{
    /// <summary>The stored-settings key of the saved board.</summary>
    public const string CubeInfoCache = "CubeInfoCache";

    public const string FailedNoSaveLog = "游戏失败，不保存数据";
    public const string PauseSaveLog = "暂停游戏，开始保存数据";
    public const string QuitSaveLog = "退出游戏，开始保存数据";
    public const string ExplosionLog = "显示爆炸特效";

    private static readonly Color WarningFlashColor = Color.Red;
    private const double WarningFlashSeconds = 0.2;
    private const double SpinPollSeconds = 0.1;
    private const float LiftHeight = 2f;
    private const float RaiseHeight = 5f;
    private const float DropDepth = -5f;
    private const double DropSeconds = 0.6;
    private const float SinkDepth = -15f;
    private const double SinkSeconds = 0.6;
    private const double ReturnSeconds = 0.5;
    private const double CentrePlaneReturnSeconds = 0.6;
    private const float SurvivorMinHeight = 2f;
    private const float SurvivorMaxHeight = 5f;
    private const double SurvivorMaxDelay = 0.2;
    private static readonly Vector3 ExplosionPosition = new(0, 1, 0);

    [Inject(ContextKeys.ContextDispatcher)] public EventDispatcher dispatcher { get; set; } = null!;

    [Inject] public CubeResManager resManager { get; set; } = null!;

    [Inject] public MergeController mergeController { get; set; } = null!;

    [Inject] public MissionManager missionManager { get; set; } = null!;

    [Inject] public GameDefManager defManager { get; set; } = null!;

    [Inject] public PlayerManager playerManager { get; set; } = null!;

    /// <summary>Set on <see cref="AppEventType.GameStarted"/>; before it, pause and quit save nothing.</summary>
    public bool isGameStart;

    /// <summary>The durations of the mission-complete sequence are multiples of it.</summary>
    public float missionCompleteAnimaSpeed = 2;

    /// <summary>How many cubes a continue removes.</summary>
    public int removeCubeCount = 6;

    /// <summary>The cubes that survive into the next mission: number and place on the plane (x and z only).</summary>
    public List<CubeCache> cubeCaches = new();

    /// <summary>The warning ring's flash has been started; it runs for the rest of the process.</summary>
    public bool warningNoticeDgIsOn;

    public bool testForClickMissionComplete;

    /// <summary>Where a survivor saved during a mission's end comes back: on the board, landing at once.</summary>
    public const float SavedSurvivorY = 1f;

    // From the goal until the next mission starts, the board on the plane is in flight (lifted, thrown up or already
    // cleared) and the profile still names the finished mission: a save in that window writes what the next
    // mission will be given instead. The notes are those of the explosion once it has happened.
    private bool _missionEnding;
    private List<CubeCache>? _endingNotes;

    /// <summary>The goal was reached: until <see cref="EndMissionEnding"/> saves write the next mission's start.</summary>
    public void BeginMissionEnding()
    {
        _missionEnding = true;
        _endingNotes = null;
    }

    /// <summary>The next mission has been set up: saves write the board as it stands again.</summary>
    public void EndMissionEnding()
    {
        _missionEnding = false;
        _endingNotes = null;
    }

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

    // ---- mission complete ------------------------------------------------------------------------------------

    /// <summary>
    /// First part of the mission's end: once the goal cube's spin-in is over it leaves the plane, weightless and
    /// passing through the others, rises to 2 above the board, and a second later the completion panels are asked for.
    /// </summary>
    public IEnumerator TargetIndexCubeShow(SceneObject? maxCube)
    {
        var s = missionCompleteAnimaSpeed;
        var cube = Live(maxCube);
        while (cube is { rotateTween: not null })
        {
            yield return new WaitForSeconds(SpinPollSeconds);
            cube = Live(maxCube);
        }

        if (cube is not null) Lift(cube, s * 0.5);
        yield return new WaitForSeconds(1);
        dispatcher.Dispatch(AppEventType.ShowMissionCompletePanel);
        dispatcher.Dispatch(AppEventType.HideMissionCompletePanel);
    }

    /// <summary>
    /// Second part: the goal cube rises to 5, then falls through the board; touching the collider tagged "Plane"
    /// starts the explosion. When the fall ends without that contact the explosion starts all the same, so the game
    /// never stays finished with its shots blocked.
    /// </summary>
    public IEnumerator CubePlaneAnimation(SceneObject? maxCube)
    {
        yield return null;
        var cube = Live(maxCube);
        if (cube is null)
        {
            dispatcher.Dispatch(AppEventType.ShowExploreEffect);
            yield break;
        }

        var t = cube.Transform;
        t.MoveLocalYTo(RaiseHeight, missionCompleteAnimaSpeed * 0.3).OnComplete(() =>
        {
            if (cube.cubeRigidbody is { } body) body.Mass = 0;
            if (cube.boxCollider is { } box) box.IsTrigger = false;
            var check = cube.mergeCheck;
            if (check is not null) check.ExploreCheck = true;
            t.MoveLocalYTo(DropDepth, DropSeconds).OnComplete(() =>
            {
                if (check is { ExploreCheck: false }) return;
                if (check is not null) check.ExploreCheck = false;
                Log.Warning("[SceneSequenceSupport] the goal cube fell through without touching the plane; the explosion starts all the same");
                dispatcher.Dispatch(AppEventType.ShowExploreEffect);
            });
        });
    }

    /// <summary>While the goal cube rises: the progress column goes under the central column, which sinks.</summary>
    public IEnumerator HideFlag()
    {
        yield return null;
        resManager.progressCylinder.SetParent(resManager.cylinder, worldPositionStays: true);
        resManager.cylinder.MoveLocalYTo(SinkDepth, SinkSeconds);
    }

    /// <summary>
    /// The goal cube explodes; the centre plane sinks; every cube on the plane is thrown up, and those whose number
    /// the next mission still plays (at least its smallest start ball) are noted to come back. A second later the
    /// next mission's goal is announced (<see cref="AppEventType.ShowNextMissionTargetPanel"/>), and a second after
    /// that the plane is cleared.
    /// </summary>
    public IEnumerator ShowExploreEffect()
    {
        var s = missionCompleteAnimaSpeed;
        Log.Info(ExplosionLog);
        var board = resManager.plane.SceneObject.Parent;
        var effect = World.Instantiate(EffectTemplates.Explosion, board);
        if (effect is not null) effect.Transform.LocalPosition = ExplosionPosition;
        dispatcher.Dispatch(AppEventType.AudioPlayExplosion);

        if (mergeController.currentMaxIndexCube is { IsDestroyed: false } goal) goal.Destroy();
        resManager.centerPlane.Transform.MoveLocalYTo(SinkDepth, SinkSeconds);

        var smallest = defManager.GetSmallestCubeIndex(missionManager.missionId + 1);
        var random = RandomUtils.Source;
        var kept = new List<CubeCache>();
        foreach (var cube in CubesOnPlane())
        {
            var p = cube.Transform.LocalPosition;
            if (cube.Index >= smallest) kept.Add(new CubeCache { index = cube.Index, xPos = p.X, zPos = p.Z });
            if (cube.cubeGravity is not null) cube.cubeGravity.Enabled = false;
            if (cube.cubeRigidbody is not null) cube.cubeRigidbody.Velocity = Vector3.Zero;
            if (cube.boxCollider is not null) cube.boxCollider.IsTrigger = true;
            var height = SurvivorMinHeight + (float)random.NextDouble() * (SurvivorMaxHeight - SurvivorMinHeight);
            cube.Transform.MoveLocalYTo(height, s * 0.2).SetDelay(random.NextDouble() * SurvivorMaxDelay);
        }

        cubeCaches = kept;
        if (_missionEnding) _endingNotes = kept;
        yield return new WaitForSeconds(s * 0.5);
        dispatcher.Dispatch(AppEventType.ShowNextMissionTargetPanel);
        yield return new WaitForSeconds(1);
        DestroyAllCurrentCube();
    }

    /// <summary>
    /// Half a second into the next mission: the columns and the centre plane come back; the column's own collider
    /// lets carried-over cubes fall through it (they may come down where it stands) and is solid otherwise.
    /// </summary>
    public IEnumerator ReviewFlag()
    {
        yield return null;
        var progress = resManager.progressCylinder;
        var columnParent = resManager.cylinder.Parent;
        progress.SetParent(columnParent, worldPositionStays: true);
        var sleeve = progress.SceneObject.GetComponent<CapsuleCollider>();
        if (sleeve is not null) sleeve.IsTrigger = true;
        progress.MoveLocalTo(BoardScene.ProgressColumnPosition, ReturnSeconds);
        resManager.cylinder.MoveLocalYTo(BoardScene.ColumnY, ReturnSeconds);
        var columnCollider = columnParent?.SceneObject.Find(BoardScene.ColumnColliderName)?.GetComponent<CapsuleCollider>();
        if (columnCollider is not null) columnCollider.IsTrigger = cubeCaches.Count > 0;
        resManager.centerPlane.Transform.MoveLocalYTo(BoardScene.CenterPlaneY, CentrePlaneReturnSeconds);
    }

    // ---- continue ----------------------------------------------------------------------------------------------

    /// <summary>
    /// A second after the paid continue: the <see cref="removeCubeCount"/> lowest cubes go (among equal numbers the
    /// later child first), the mission's one continue is used and it is no longer failed.
    /// </summary>
    public IEnumerator ContinueEndGame()
    {
        yield return new WaitForSeconds(1);
        var cubes = CubesOnPlane().OrderByDescending(c => c.Index).ToList();
        for (var i = 0; i < removeCubeCount && cubes.Count > 0; i++)
        {
            var cube = cubes[^1];
            cubes.RemoveAt(cubes.Count - 1);
            mergeController.ShowMerageEffect(cube.Transform.Position);
            cube.SceneObject.Destroy();
        }

        missionManager.RestartChance = false;
        missionManager.isMissionFailed = false;
        dispatcher.Dispatch(AppEventType.AudioPlayMerge);
    }

    /// <summary>Destroys every child of the plane (at the end of the frame).</summary>
    public void DestroyAllCurrentCube()
    {
        foreach (var child in resManager.plane.SceneObject.Children) child.Destroy();
    }

    public List<CubeCache> GetCubeCaches() => cubeCaches;

    public void SaveMissionInfo()
    {
    }

    public IEnumerator ReviewPlaneAndCube()
    {
        yield return null;
    }

    // ---- board snapshot ------------------------------------------------------------------------------------------

    /// <summary>
    /// Writes the board (every cube on the plane, in child order, and the plane's angle) under
    /// <see cref="CubeInfoCache"/>; while the mission is failed the saved board is deleted instead, so a failed game
    /// is never restored.
    /// </summary>
    public void SaveCubeInfo()
    {
        var settings = StoredSettings.Current;
        if (missionManager.isMissionFailed)
        {
            Log.Info(FailedNoSaveLog);
            settings.DeleteKey(CubeInfoCache);
            return;
        }

        var records = new List<CubeCache>();
        if (_missionEnding)
        {
            foreach (var note in _endingNotes ?? NoteSurvivors())
            {
                records.Add(new CubeCache { index = note.index, xPos = Finite(note.xPos), yPos = SavedSurvivorY, zPos = Finite(note.zPos) });
            }

            Store(records);
            return;
        }

        foreach (var cube in CubesOnPlane())
        {
            var t = cube.Transform;
            var p = t.LocalPosition;
            var r = t.LocalEulerAngles;
            // A cube the physics has thrown to no place at all cannot be written as JSON; the rest of the board can.
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z) || !float.IsFinite(r.Y))
            {
                Log.Warning("[SceneSequenceSupport] cube " + cube.Index.ToString(CultureInfo.InvariantCulture) + " has no finite position; it is not saved");
                continue;
            }

            var record = new CubeCache { index = cube.Index, xPos = p.X, yPos = p.Y, zPos = p.Z, rotateX = Finite(r.X), rotateY = r.Y, rotateZ = Finite(r.Z) };
            if (!ReviewManager.InPlayVolume(record))
            {
                Log.Warning("[SceneSequenceSupport] cube " + cube.Index.ToString(CultureInfo.InvariantCulture) + " is off the board; it is not saved");
                continue;
            }

            records.Add(record);
        }

        Store(records);
    }

    private void Store(List<CubeCache> records)
    {
        var info = new CubeCacheInfo { cache = records.ToArray(), centerPlaneRotateY = Finite(resManager.plane.LocalEulerAngles.Y) };
        var text = info.ToJson();
        Log.Info(ReviewManager.SnapshotLogPrefix + text);
        StoredSettings.Current.SetString(CubeInfoCache, text);
    }

    /// <summary>Before the explosion: the cubes the next mission would keep, noted as the explosion notes them.</summary>
    private List<CubeCache> NoteSurvivors()
    {
        var smallest = defManager.GetSmallestCubeIndex(missionManager.missionId + 1);
        var notes = new List<CubeCache>();
        foreach (var cube in CubesOnPlane())
        {
            if (ReferenceEquals(cube.SceneObject, mergeController.currentMaxIndexCube) || cube.Index < smallest) continue;
            var p = cube.Transform.LocalPosition;
            notes.Add(new CubeCache { index = cube.Index, xPos = p.X, zPos = p.Z });
        }

        return notes;
    }

    /// <summary>
    /// Writes the profile. While the mission is failed it is written at mission 1 and the next board starts with
    /// the first cubes; the running profile keeps its mission, since the game may still be continued.
    /// </summary>
    public void SaveUserInfo()
    {
        if (_missionEnding)
        {
            // The running profile moves on when the next mission is set up; the stored one is already there.
            var next = playerManager.player.Copy();
            next.missionIndex = missionManager.missionId + 1;
            playerManager.SaveUserInfo(next);
            return;
        }

        if (!missionManager.isMissionFailed)
        {
            playerManager.SaveUserInfo();
            return;
        }

        playerManager.needFirstCube = true;
        var stored = playerManager.player.Copy();
        stored.missionIndex = 1;
        playerManager.SaveUserInfo(stored);
    }

    public override void OnPause(bool paused)
    {
        if (!paused || !isGameStart) return;
        Log.Info(PauseSaveLog);
        SaveCubeInfo();
        SaveUserInfo();
    }

    public override void OnQuit()
    {
        if (!isGameStart) return;
        Log.Info(QuitSaveLog);
        SaveCubeInfo();
        SaveUserInfo();
    }

    /// <summary>The live cubes on the plane, in child order.</summary>
    public List<Cube> CubesOnPlane()
    {
        var cubes = new List<Cube>();
        foreach (var child in resManager.plane.SceneObject.Children)
        {
            if (child.IsDestroyed) continue;
            var cube = child.GetComponent<Cube>();
            if (cube is not null) cubes.Add(cube);
        }

        return cubes;
    }

    private void Lift(Cube cube, double seconds)
    {
        if (cube.cubeGravity is not null) cube.cubeGravity.Enabled = false;
        var body = cube.cubeRigidbody;
        if (body is not null)
        {
            body.UseGravity = false;
            body.Velocity = Vector3.Zero;
        }

        var box = cube.boxCollider;
        if (box is not null) box.IsTrigger = true;
        cube.SceneObject.SetParent(resManager.plane.SceneObject.Parent, worldPositionStays: true);
        cube.Transform.MoveLocalYTo(LiftHeight, seconds).OnComplete(() =>
        {
            if (body is not null) body.UseGravity = false;
            if (box is not null) box.IsTrigger = false;
        });
    }

    private static Cube? Live(SceneObject? obj) => obj is { IsDestroyed: false } ? obj.GetComponent<Cube>() : null;

    private static float Finite(float value) => float.IsFinite(value) ? value : 0;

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
