using System.Numerics;

namespace MergeOrbit.Screens.Hall;

/// <summary>
/// One item of the hall's quest reward bar: a withdrawal tier's amount, what it still asks for (rich text), a
/// progress bar and a gift icon that bounces while the tier can be withdrawn. Filled by the hall's mediator.
/// </summary>
public sealed class HallRewardQuestObj : Component
{
    private bool _giftPosRecorded;

    public Text? rewardCountText { get; set; }

    public Text? rewardText { get; set; }

    public Image? rewardBar { get; set; }

    public SceneObject? rewardGiftImage { get; set; }

    /// <summary>Takes the press on the item; the hall wires it to the wallet.</summary>
    public Button? button { get; set; }

    /// <summary>The icon's resting local position.</summary>
    public Vector3 rewardGiftPos { get; set; }

    public float moveDistance { get; set; } = 50f;

    public float duration { get; set; } = 1f;

    public EaseCurve animationCurve { get; set; } = EaseCurve.EaseInOut();

    public string tweenId { get; set; } = "move";

    public override void OnStart() => RecordGiftPos();

    /// <summary>Puts the icon back at rest and, when <paramref name="bounce"/>, bobs it down and up for as long as the tier stays withdrawable.</summary>
    public void SetRewardGiftImage(bool bounce)
    {
        if (rewardGiftImage is null) return;
        // The item may be filled before it ever started (it is hidden until a tier arrives): the resting place is
        // taken the first time it is needed, never left at the origin.
        RecordGiftPos();
        var t = rewardGiftImage.Transform;
        t.KillTweens();
        t.LocalPosition = rewardGiftPos;
        if (!bounce) return;
        t.MoveLocalYTo(rewardGiftPos.Y - moveDistance, duration)
            .SetEase(animationCurve)
            .SetLoops(-1, LoopType.Yoyo)
            .SetId(tweenId);
    }

    /// <summary>Fills the bar to current / target, kept within [0, 1].</summary>
    public void SetRewardBar(float current, float target)
    {
        if (rewardBar is not null) rewardBar.FillAmount = Fill(current, target);
    }

    /// <summary>
    /// A server tier may carry a target of 0 (or a balance above its price): the bar never reads more than full or
    /// less than empty, and 0 of 0 reads empty.
    /// </summary>
    public static float Fill(float current, float target)
    {
        var fill = current / target;
        return float.IsNaN(fill) ? 0f : Math.Clamp(fill, 0f, 1f);
    }

    private void RecordGiftPos()
    {
        if (_giftPosRecorded || rewardGiftImage is null) return;
        rewardGiftPos = rewardGiftImage.Transform.LocalPosition;
        _giftPosRecorded = true;
    }
}
