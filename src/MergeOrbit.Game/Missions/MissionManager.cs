using System.Globalization;

namespace MergeOrbit.Missions;

using MergeOrbit.Definitions;
using MergeOrbit.Player;

/// <summary>
/// The current mission: its id, goal, the highest number reached, the finished and failed flags and the one
/// continue. It sets a mission up (goal sprite, colours of the goal column), grows the progress column with the
/// highest number and completes the mission when a merge reaches the goal. The mission module's singleton; the game
/// flow moves it from mission to mission. Main thread only.
/// </summary>
public class MissionManager
{
    public const string MissionCache = "MissionCache";

    private const float ProgressBaseScale = 1.2f;
    private const float ProgressSpanScale = 3.4f;
    private const double ProgressSeconds = 0.5;

    [Inject] public GameDefManager defManager { get; set; } = null!;

    [Inject] public IMissionBoard resManager { get; set; } = null!;

    [Inject] public PlayerManager playerManager { get; set; } = null!;

    [Inject(ContextKeys.ContextDispatcher)] public EventDispatcher dispatcher { get; set; } = null!;

    /// <summary>The mission played; the first one until <see cref="Init"/> takes it from the profile.</summary>
    public int missionId { get; set; } = 1;

    /// <summary>The goal number: the mission's goal ball.</summary>
    public int missionTargetIndex { get; set; }

    /// <summary>The highest number reached in this mission.</summary>
    public int currentMaxIndex { get; set; }

    /// <summary>The goal was reached: shots, merges, new waiting cubes, combo effects and the warning stop.</summary>
    public bool isMissionFinish { get; set; }

    /// <summary>The mission-failed popup is up: shots are blocked until a continue or a restart.</summary>
    public bool isMissionFailed { get; set; }

    /// <summary>The one continue of this mission is still available.</summary>
    public bool RestartChance = true;

    public Transform? progressCylinder;

    public SpriteRenderer? maxScoreSprite;

    /// <summary>The running tween of the progress column, if any.</summary>
    public Tween? progressDG;

    /// <summary>At configuration time: the mission of the stored profile.</summary>
    public void Init() => missionId = Math.Max(1, playerManager.player.missionIndex);

    /// <summary>
    /// Sets mission <see cref="missionId"/> up (every caller passes it): the continue is available again, the goal
    /// is the mission's goal ball, shown on the goal column in its colour, and the profile is saved at this mission.
    /// The flags and the highest number are the game flow's.
    /// </summary>
    public void InitMissionInfo(int missionIndex)
    {
        RestartChance = true;
        var mission = defManager.GetMissionDef(missionId);
        missionTargetIndex = mission.GoalBallId;

        var sprite = maxScoreSprite ??= resManager.targetNum;
        sprite.Sprite = resManager.GetNumberSprite(missionTargetIndex);
        var goalBall = defManager.GetBallDeff(missionTargetIndex);
        if (goalBall is not null)
        {
            var face = resManager.GetFaceTexture(goalBall.meshImg);
            Paint(sprite.SceneObject.Parent, face);
            Paint((progressCylinder ??= resManager.progressCylinder).SceneObject, face);
        }

        playerManager.player.missionIndex = missionId;
        playerManager.SaveUserInfo();
    }

    /// <summary>
    /// A merge made <paramref name="num"/>. A new highest number grows the progress column and may be the
    /// profile's new highest cube. A number at or above the goal completes the mission, even when the board already
    /// held a higher number (cubes carried over from a mission with a higher goal, or restored).
    /// </summary>
    public void UpdateCurrentMaxNumber(int num)
    {
        if (num > currentMaxIndex)
        {
            currentMaxIndex = num;
            var player = playerManager.player;
            if (num >= player.maxCubeIndex)
            {
                player.maxCubeIndex = num;
                playerManager.SaveUserInfo();
                Log.Info("当前解锁最大方块的ID:" + num.ToString(CultureInfo.InvariantCulture));
                dispatcher.Dispatch(AppEventType.UpdateMaxCubeIndex, player.maxCubeIndex);
            }

            SetProgressCylinderScale();
        }

        if (isMissionFinish || num < missionTargetIndex) return;
        isMissionFinish = true;
        dispatcher.Dispatch(AppEventType.MissionComplete);
    }

    /// <summary>The highest number among the cubes on the plane; 0 when there is none.</summary>
    public void ResetCurrentMaxIndex()
    {
        currentMaxIndex = resManager.HighestCubeIndex();
    }

    /// <summary>Stops the running progress tween and tweens the column to the scale of the highest number.</summary>
    public void SetProgressCylinderScale()
    {
        progressDG?.Kill();
        TweenProgress();
    }

    /// <summary>As <see cref="SetProgressCylinderScale"/>, without stopping a running tween (the next mission starts).</summary>
    public void ResetProgressCylinderScale() => TweenProgress();

    /// <summary>
    /// The progress column's height for a highest number and a goal: 1.2 with nothing reached, 4.6 at the goal. A cube
    /// above the goal (carried over from a mission with a higher goal) leaves it at the goal's height: any taller and
    /// the column covers the goal number standing on top of the goal column.
    /// </summary>
    public static float ProgressScale(int maxIndex, int targetIndex) =>
        targetIndex <= 0 ? ProgressBaseScale : (float)Math.Clamp(maxIndex, 0, targetIndex) / targetIndex * ProgressSpanScale + ProgressBaseScale;

    /// <summary>Writes the mission under <see cref="MissionCache"/>; the game keeps its mission in the profile instead.</summary>
    public void SaveMissionInfo() => StoredSettings.Current.SetInt(MissionCache, missionId);

    private void TweenProgress()
    {
        var column = progressCylinder ??= resManager.progressCylinder;
        Tween? tween = null;
        tween = column.ScaleYTo(ProgressScale(currentMaxIndex, missionTargetIndex), ProgressSeconds).OnComplete(() =>
        {
            if (ReferenceEquals(progressDG, tween)) progressDG = null;
        });
        progressDG = tween;
    }

    private static void Paint(SceneObject? target, string? texture)
    {
        var material = target?.GetComponent<MeshRenderer>()?.Material;
        if (material is null) return;
        material.SetTexture(Material.MainTextureSlot, texture);
        material.SetTexture(Material.EmissionMapSlot, texture);
    }
}
