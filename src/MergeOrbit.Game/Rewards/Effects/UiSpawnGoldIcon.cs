using System.Numerics;

namespace MergeOrbit.Rewards.Effects;

/// <summary>A flying object of the effects layer: it moves to a point and removes itself shortly after arriving.</summary>
public class UiSpawnGoldIcon : Component
{
    /// <summary>Seconds between arriving and going.</summary>
    public const float DestroyDelay = 0.02f;

    /// <summary>The easing of the move; an ease-in-out when none is set.</summary>
    public EaseCurve? animationCurve { get; set; }

    /// <summary>Moves the object's world position to <paramref name="target"/> in <paramref name="moveTime"/> seconds of game time.</summary>
    public Tween SetTargetPos(Vector3 target, float moveTime) =>
        SceneObject.Transform.MoveTo(target, moveTime)
            .SetEase(animationCurve ?? EaseCurve.EaseInOut())
            .OnComplete(() => Invoke(() => SceneObject.Destroy(), DestroyDelay));
}
