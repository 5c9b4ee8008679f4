namespace MergeOrbit.Frame.Views;

/// <summary>
/// Base of the popup views. It shows and hides itself through a canvas group and tells its mediator on its own
/// dispatcher: "ViewShow" when it is shown, "ViewClose" when it is hidden or paused under another panel, each
/// with the panel as data.
/// </summary>
public class Panel : BasedView
{
    public const string ViewShow = "ViewShow";
    public const string ViewClose = "ViewClose";

    /// <summary>The press guard of a panel that opens on a server's reply: longer than a quick second tap.</summary>
    public const float ReplyPressGuardSeconds = 0.5f;

    private object? _panelName;
    private Button? _closeButton;
    private CanvasGroup? _canvasGroup;
    private int _showings;

    /// <summary>A free label set by the layout; no code reads it.</summary>
    public object? panelName
    {
        get => _panelName;
        set => _panelName = value;
    }

    /// <summary>The layout's close button, for subclasses; the base class does not wire it.</summary>
    public Button? closeButton
    {
        get => _closeButton;
        set => _closeButton = value;
    }

    /// <summary>
    /// Seconds after each showing during which the panel takes presses without acting on them (0: none). A panel
    /// that opens on a server's reply can open under a finger still tapping the button that asked for it; the
    /// guard keeps that tap from confirming a panel the player has not seen.
    /// </summary>
    public float pressGuardSeconds { get; set; }

    /// <summary>The panel's canvas group, found on first use and added when the object has none.</summary>
    public CanvasGroup canvasGroup =>
        _canvasGroup is { IsDestroyed: false } group ? group : _canvasGroup = SceneObject.GetOrAddComponent<CanvasGroup>();

    /// <summary>Makes the panel visible and usable on top of its siblings, then raises "ViewShow" and runs <see cref="OnShow"/>.</summary>
    public void Show()
    {
        var group = canvasGroup;
        group.Alpha = 1f;
        group.BlocksRaycasts = true;
        group.Interactable = pressGuardSeconds <= 0;
        if (pressGuardSeconds > 0)
        {
            // Only the latest showing's call opens the panel: an earlier one, cut short by a hide, never does.
            var showing = ++_showings;
            Invoke(() =>
            {
                if (showing == _showings) canvasGroup.Interactable = true;
            }, pressGuardSeconds);
        }

        SceneObject.SetAsLastSibling();
        SceneObject.SetActive(true);
        eventDispatcher.Dispatch(ViewShow, this);
        OnShow();
    }

    /// <summary>Hides the panel (its object is deactivated) and raises "ViewClose".</summary>
    public void Hide()
    {
        canvasGroup.Alpha = 0f;
        SceneObject.SetActive(false);
        eventDispatcher.Dispatch(ViewClose, this);
    }

    /// <summary>Runs at the end of <see cref="Show"/>.</summary>
    public virtual void OnShow()
    {
    }

    /// <summary>Another panel opened over this one: raises "ViewClose"; the panel stays visible below it.</summary>
    public virtual void OnPause()
    {
        eventDispatcher.Dispatch(ViewClose, this);
    }
}
