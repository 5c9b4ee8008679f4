namespace MergeOrbit.Platform;

/// <summary>
/// Base of the widgets the player operates (button, toggle, slider, input field). A selectable takes every press
/// on its object or on children that handle none themselves, so presses stop there even while it is disabled;
/// it reacts only while <see cref="IsInteractable"/>. Its state tints <see cref="TargetGraphic"/>.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? _targetGraphic;
    private bool _targetChosen;
    private RectTransform? _rect;

    /// <summary>Set false to disable the widget (it still stops presses, and shows <see cref="DisabledColor"/>).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the state; the object's own graphic unless set.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            // Until one is set, the object's own graphic, looked for again while there is none (it may come later).
            if (!_targetChosen && _targetGraphic is null && SceneObject?.GetComponent<Graphic>() is { } own) SetTarget(own);

            return _targetGraphic;
        }
        set
        {
            _targetChosen = true;
            SetTarget(value);
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True between a press on this widget and its release.</summary>
    public bool IsPressed { get; private set; }

    public SelectionState State => !IsInteractable() ? SelectionState.Disabled : IsPressed ? SelectionState.Pressed : SelectionState.Normal;

    public RectTransform RectTransform => _rect is { IsDestroyed: false } r ? r : _rect = SceneObject.GetOrAddComponent<RectTransform>();

    /// <summary>Active, enabled, <see cref="Interactable"/> and not switched off by a canvas group above it.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && GroupsAllowInteraction(SceneObject);

    public override void OnWake() => _ = TargetGraphic;

    public override void OnDisable() => IsPressed = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        OnPressed(eventData);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!IsPressed) return;
        IsPressed = false;
        OnReleased(eventData);
    }

    /// <summary>A press began on this widget while it was interactable.</summary>
    protected virtual void OnPressed(PointerEventData eventData) { }

    /// <summary>The press that began on this widget ended (wherever the pointer is).</summary>
    protected virtual void OnReleased(PointerEventData eventData) { }

    internal Color CurrentTint(bool groupsInteractable) =>
        !Interactable || !groupsInteractable ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    internal static bool GroupsAllowInteraction(SceneObject? start)
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            var group = o.GetComponent<CanvasGroup>();
            if (group is null || !group.Enabled) continue;
            if (!group.Interactable) return false;
            if (group.IgnoreParentGroups) return true;
        }

        return true;
    }

    private void SetTarget(Graphic? graphic)
    {
        if (_targetGraphic is not null && ReferenceEquals(_targetGraphic.TintSource, this)) _targetGraphic.TintSource = null;
        _targetGraphic = graphic;
        if (graphic is not null) graphic.TintSource = this;
    }
}
