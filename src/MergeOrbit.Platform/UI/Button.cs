namespace MergeOrbit.Platform;

/// <summary>
/// A widget that is pressed, released and clicked. A click is a press and a release on the button without a drag
/// in between; code and tests raise one with <see cref="InvokeClick"/>.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent Pressed { get; } = new();

    public UiEvent Released { get; } = new();

    public UiEvent Clicked { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) Clicked.Invoke();
    }

    /// <summary>
    /// Clicks the button from code, as the player would: the listeners run only while the button is interactable
    /// (active, enabled, not disabled by itself or a canvas group). Returns whether they ran.
    /// </summary>
    public bool InvokeClick()
    {
        if (!IsInteractable()) return false;
        Clicked.Invoke();
        return true;
    }

    protected override void OnPressed(PointerEventData eventData) => Pressed.Invoke();

    protected override void OnReleased(PointerEventData eventData) => Released.Invoke();
}
