namespace MergeOrbit.Rewards.Effects;

// Kept for the design: fields kept without use and operations nothing calls; the hand is offered by the check
// that game start schedules.
public sealed partial class UiSpawnObjView
{
    public SceneObject? handleConter { get; set; }

    public SceneObject? handleLeft { get; set; }

    public SceneObject? handleRight { get; set; }

    public EaseCurve? animCurve { get; set; }

    /// <summary>Set when the game starts; nothing reads it.</summary>
    public bool isGameStarted { get; set; }

    public bool isOpenPanel { get; set; } = true;

    /// <summary>The action last handed to <see cref="ShowHitText"/>; never run.</summary>
    public Action? m_action { get; set; }

    /// <summary>Schedules the hand animation after <see cref="handleDurationTime"/>.</summary>
    public DelayedCall InvokePlayerHandler() => Invoke(() => eventDispatcher.Dispatch(UiSpawnHintHandlerEvent), handleDurationTime);

    public void SetShow(bool isShow) => isOpenPanel = isShow;

    /// <summary>Puts the layer last among its siblings, so it draws over them.</summary>
    public void SetShowSibling() => SceneObject.SetAsLastSibling();
}
