using System.Numerics;

namespace MergeOrbit.Board;

using MergeOrbit.Definitions;
using MergeOrbit.Missions;
using MergeOrbit.Player;

/// <summary>
/// The gameplay module's initialize command and the game flow: the game start and the restore of the board, the
/// waiting cube after every shot, the mission-complete sequence and the step into the next mission, the continue,
/// the restart and the combo effect. It fills the injected members of the module's value-bound objects (the
/// mission module binds after this one, so they can only be filled now). Its listeners run after the player
/// module's and before the mission module's. Not retained: its listeners keep it.
/// </summary>
public sealed class GameCommand : BasedCommand
{
    public const string ReviewStartLog = "开始恢复场景";
    public const string ReviewFinishLog = "回复场景完成";

    /// <summary>After a shot, how long until the next cube waits.</summary>
    public const double NextCubeSeconds = 0.5;

    /// <summary>Into the next mission, how long the carried-over cubes fall before the mission is played.</summary>
    public const double NewMissionSettleSeconds = 0.5;

    /// <summary>Where carried-over cubes come back from.</summary>
    public const float SurvivorDropHeight = 10f;

    /// <summary>The highest number of a restarted mission: that of the first cubes.</summary>
    public const int RestartMaxIndex = 3;

    private static readonly Vector3 ComboEffectPosition = new(0, -1.5f, 0);
    private static readonly Vector3 ComboEffectScale = new(2.5f);

    [Inject] public InjectionBinder injectionBinder { get; set; } = null!;

    [Inject] public CubeResManager resManager { get; set; } = null!;

    [Inject] public PlayerManager playerManager { get; set; } = null!;

    [Inject] public FireController fireController { get; set; } = null!;

    [Inject] public MouseActionController actionController { get; set; } = null!;

    [Inject] public MergeController mergeController { get; set; } = null!;

    [Inject] public ReviewManager reviewManager { get; set; } = null!;

    [Inject] public GameDefManager defManager { get; set; } = null!;

    [Inject] public MissionManager missionManager { get; set; } = null!;

    [Inject] public SceneSequenceSupport sequenceSupport { get; set; } = null!;

    public override void Execute()
    {
        injectionBinder.InjectInto(mergeController);
        injectionBinder.InjectInto(fireController);
        injectionBinder.InjectInto(actionController);
        injectionBinder.InjectInto(sequenceSupport);
        injectionBinder.InjectInto(reviewManager);

        var d = contextDispatcher;
        d.AddListener(AppEventType.GameStarted, InitGameController);
        d.AddListener(AppEventType.ReviewMission, ReviewMission);
        d.AddListener(AppEventType.ReviewMissionFinish, ReviewMissionFinish);
        d.AddListener(AppEventType.FireCubeComplete, CreateNextCube);
        d.AddListener(AppEventType.MissionComplete, MissionComplete);
        d.AddListener(AppEventType.NewMissionStart, NewMissionStart);
        d.AddListener(AppEventType.HideMissionCompletePanel, HidePlaneAndOtherCube);
        d.AddListener(AppEventType.ShowExploreEffect, ShowExploreEffect);
        d.AddListener(AppEventType.ComobEffectPrefabShow, (IEvent _) => ComobEffectPrefabShow());
        d.AddListener(AppEventType.RestartGame, RestartGame);
        d.AddListener(AppEventType.ContinueEndGame, ContinueEndGame);
    }

    /// <summary>On <see cref="AppEventType.GameStarted"/>: the board's controllers take their scene references.</summary>
    public void InitGameController()
    {
        fireController.Init();
        actionController.Init();
        mergeController.Init();
        sequenceSupport.isGameStart = true;
    }

    /// <summary>
    /// On <see cref="AppEventType.ReviewMission"/> (the mission is set up) and inside a restart: the saved board or
    /// the first cubes, the mission's highest number from the board (unless the mission has failed), the progress
    /// column, then <see cref="AppEventType.ReviewMissionFinish"/>.
    /// </summary>
    public void ReviewMission()
    {
        Log.Info(ReviewStartLog);
        reviewManager.ReviewOldPlane();
        if (!missionManager.isMissionFailed) missionManager.ResetCurrentMaxIndex();
        missionManager.SetProgressCylinderScale();
        contextDispatcher.Dispatch(AppEventType.ReviewMissionFinish);
        Log.Info(ReviewFinishLog);
    }

    /// <summary>On <see cref="AppEventType.ReviewMissionFinish"/>: a cube waits at once.</summary>
    public void ReviewMissionFinish() => CreateCube();

    /// <summary>On <see cref="AppEventType.FireCubeComplete"/>: the next cube waits half a second after the shot.</summary>
    public void CreateNextCube() => sequenceSupport.Invoke(CreateCube, NextCubeSeconds);

    /// <summary>A waiting cube drawn from the mission's start balls; none while the mission is finished or a cube waits.</summary>
    public void CreateCube()
    {
        if (missionManager.isMissionFinish) return;
        var index = defManager.RandomMissionStartBall(missionManager.missionId);
        fireController.CreateBullet(index, Vector3.Zero);
    }

    /// <summary>On <see cref="AppEventType.MissionComplete"/>: the goal cube's lift begins and the waiting cube goes.</summary>
    public void MissionComplete()
    {
        sequenceSupport.BeginMissionEnding();
        sequenceSupport.StartRoutine(sequenceSupport.TargetIndexCubeShow(mergeController.currentMaxIndexCube));
        fireController.HideBulletCube();
    }

    /// <summary>On <see cref="AppEventType.HideMissionCompletePanel"/>: the goal cube's drop, and the columns sink.</summary>
    public void HidePlaneAndOtherCube()
    {
        sequenceSupport.StartRoutine(sequenceSupport.CubePlaneAnimation(mergeController.currentMaxIndexCube));
        sequenceSupport.StartRoutine(sequenceSupport.HideFlag());
    }

    /// <summary>On <see cref="AppEventType.ShowExploreEffect"/>: the explosion and the survivors' flight.</summary>
    public void ShowExploreEffect() => sequenceSupport.StartRoutine(sequenceSupport.ShowExploreEffect());

    /// <summary>
    /// On <see cref="AppEventType.NewMissionStart"/>: the next mission is set up, the surviving cubes drop in from
    /// above their old places, and half a second later the mission is played with a waiting cube.
    /// </summary>
    public void NewMissionStart()
    {
        sequenceSupport.EndMissionEnding();
        missionManager.missionId += 1;
        missionManager.InitMissionInfo(missionManager.missionId);
        mergeController.currentMaxIndex = 0;
        mergeController.currentMaxIndexCube = null;

        var dropped = new List<Cube>();
        foreach (var note in sequenceSupport.cubeCaches)
        {
            var cube = sequenceSupport.CreateCube(note.index, resManager.plane);
            cube.Transform.LocalPosition = new Vector3(note.xPos, SurvivorDropHeight, note.zPos);
            if (cube.cubeGravity is not null) cube.cubeGravity.Enabled = false;
            dropped.Add(cube);
        }

        sequenceSupport.Invoke(() =>
        {
            sequenceSupport.StartRoutine(sequenceSupport.ReviewFlag());
            foreach (var cube in dropped)
            {
                if (!cube.IsDestroyed && cube.mergeCheck is not null) cube.mergeCheck.EnableGravityCheck = true;
            }

            missionManager.isMissionFinish = false;
            missionManager.ResetCurrentMaxIndex();
            missionManager.ResetProgressCylinderScale();
            CreateCube();
        }, NewMissionSettleSeconds);
    }

    /// <summary>On <see cref="AppEventType.ComobEffectPrefabShow"/>: a combo burst over the board, unless the mission is finished.</summary>
    public void ComobEffectPrefabShow()
    {
        if (missionManager.isMissionFinish) return;
        var board = resManager.plane.SceneObject.Parent;
        var effect = (board?.World ?? Engine.World).Instantiate(EffectTemplates.Combo, board);
        if (effect is null) return;
        effect.Transform.LocalPosition = ComboEffectPosition;
        effect.Transform.LocalScale = ComboEffectScale;
    }

    /// <summary>
    /// On <see cref="AppEventType.RestartGame"/> (the profile has kept its best score): back to mission 1 with the
    /// first cubes. The cube that waited in the failed game stays and is fired first.
    /// </summary>
    public void RestartGame()
    {
        playerManager.needFirstCube = true;
        playerManager.player.missionIndex = 1;
        sequenceSupport.SaveCubeInfo();
        sequenceSupport.SaveUserInfo();
        sequenceSupport.DestroyAllCurrentCube();

        missionManager.missionId = playerManager.player.missionIndex;
        missionManager.currentMaxIndex = RestartMaxIndex;
        missionManager.InitMissionInfo(missionManager.missionId);
        mergeController.currentMaxIndex = 0;
        mergeController.currentMaxIndexCube = null;

        ReviewMission();
        missionManager.isMissionFailed = false;
    }

    /// <summary>On <see cref="AppEventType.ContinueEndGame"/> (after the rewarded advert): the six lowest cubes go.</summary>
    public void ContinueEndGame() => sequenceSupport.StartRoutine(sequenceSupport.ContinueEndGame());
}
