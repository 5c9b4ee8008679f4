namespace MergeOrbit.Screens.Seting;

/// <summary>
/// The settings panel: the music switch (all sound effects) and the vibration switch (the merge haptic), each with
/// a marker shown while it is on, the user id, the version and a back button. Its layout is <see cref="GameSetingLayout"/>.
/// </summary>
public sealed class GameSetingView : BasedView
{
    public const string MusicButton = "MusicButton";
    public const string ShakeButton = "ShakeButton";
    public const string BackButton = "BackButton";

    public const string IdentityPrefix = "Id:";
    public const string VersionPrefix = "v";

    private bool _wired;

    public Toggle? musicToggle { get; set; }

    public SceneObject? musicPoint { get; set; }

    public Toggle? shakeToggle { get; set; }

    public SceneObject? shakePoint { get; set; }

    public Button? backButton { get; set; }

    public Text? identity { get; set; }

    public Text? versionCode { get; set; }

    public void Init()
    {
        if (_wired) return;
        _wired = true;
        musicToggle?.ValueChanged.AddListener(SetMusicButton);
        shakeToggle?.ValueChanged.AddListener(SetShakeButton);
        backButton?.Clicked.AddListener(OnBackButton);
    }

    public void SetMusicButton(bool value)
    {
        eventDispatcher.Dispatch(MusicButton, value);
        musicPoint?.SetActive(value);
    }

    public void SetShakeButton(bool value)
    {
        eventDispatcher.Dispatch(ShakeButton, value);
        shakePoint?.SetActive(value);
    }

    public void OnBackButton() => eventDispatcher.Dispatch(BackButton);

    /// <summary>A change of the toggle is reported as a touch would be.</summary>
    public void SetMusicToggle(bool on)
    {
        if (musicToggle is not null) musicToggle.IsOn = on;
        musicPoint?.SetActive(on);
    }

    public void SetVibrationToggle(bool on)
    {
        if (shakeToggle is not null) shakeToggle.IsOn = on;
        shakePoint?.SetActive(on);
    }

    public void SetIdentityText(string num)
    {
        if (identity is not null) identity.Content = IdentityPrefix + num;
    }

    public void SetVersionCodeText(string text)
    {
        if (versionCode is not null) versionCode.Content = VersionPrefix + text;
    }

    public void SetCloseSelf() => SceneObject.SetActive(false);
}
