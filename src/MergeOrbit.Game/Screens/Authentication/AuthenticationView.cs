namespace MergeOrbit.Screens.Authentication;

/// <summary>
/// The real-name panel: the name and resident identity number fields, the submit button and the result line.
/// Its controls are set by <see cref="AuthenticationLayout"/>; the submit button raises <see cref="RightClickButton"/>
/// for the mediator. What is typed stays in the two fields only, which are emptied after every check and reply.
/// </summary>
public sealed class AuthenticationView : Panel
{
    public const string RightClickButton = "RightClickButton";

    public InputField? userName { get; set; }

    public InputField? userIdentity { get; set; }

    public Text? returnText { get; set; }

    public Button? rightButton { get; set; }

    /// <summary>Wires the submit button, empties both fields and hides the result line; the mediator calls it once.</summary>
    public void Init()
    {
        rightButton?.Clicked.AddListener(() => eventDispatcher.Dispatch(RightClickButton));
        Clear();
        SetReturnText(false);
    }

    public void Clear()
    {
        userName?.SetContentWithoutNotify(string.Empty);
        userIdentity?.SetContentWithoutNotify(string.Empty);
    }

    public void HideSelf() => SceneObject.SetActive(false);

    public void SetReturnText(bool show) => returnText?.SceneObject.SetActive(show);

    public void SetReturnContext(string text)
    {
        if (returnText is not null) returnText.Content = text;
    }

    /// <summary>Submit takes presses only while no submission waits for its reply.</summary>
    public void SetSubmitEnabled(bool enabled)
    {
        if (rightButton is not null) rightButton.Interactable = enabled;
    }

    public string GetUserName() => userName?.Content ?? string.Empty;

    public string GetUserIdentity() => userIdentity?.Content ?? string.Empty;
}
