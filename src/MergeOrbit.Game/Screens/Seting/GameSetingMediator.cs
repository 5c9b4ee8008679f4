using System.Globalization;

namespace MergeOrbit.Screens.Seting;

using MergeOrbit.Audio;
using MergeOrbit.SignIn;

/// <summary>
/// Applies the stored switches to the panel at game start, stores every change of them and tells the sound module
/// and the merge haptic, and closes the panel on back.
/// </summary>
public sealed class GameSetingMediator : BasedMediator<GameSetingView>
{
    private readonly GameSetingLocalStorage m_gameSeting = new();

    [Inject]
    public SetingAccountInfo accountInfo { get; set; } = null!;

    [Inject]
    public AppProperties appProperties { get; set; } = null!;

    /// <summary>Kept for the design without use: the id line reads <see cref="accountInfo"/>.</summary>
    [Inject]
    public AccountManager accountMan { get; set; } = null!;

    public override void OnViewAttached()
    {
        view.Init();
        view.eventDispatcher.Listen<bool>(GameSetingView.MusicButton, OnMusicButton);
        view.eventDispatcher.Listen<bool>(GameSetingView.ShakeButton, OnShakeButton);
        view.eventDispatcher.AddListener(GameSetingView.BackButton, OnBackButton);
        contextDispatcher.AddListener(AppEventType.GameSetingInitSeting, OnGameSetingInitSeting);
        contextDispatcher.Listen<bool>(AppEventType.GameSetingChangeShakeValue, OnGameSetingChangeShakeValue);
        ShowIdentityAndVersion();
    }

    /// <summary>With no one signed in the id line shows "Id:" alone.</summary>
    public void ShowIdentityAndVersion()
    {
        view.SetIdentityText(accountInfo.userId is { } id ? id.ToString(CultureInfo.InvariantCulture) : string.Empty);
        view.SetVersionCodeText((view.SceneObject.World ?? Engine.World).App.Version);
    }

    public void OnGameSetingInitSeting()
    {
        view.SetMusicToggle(m_gameSeting.gameMusicValue == (int)GameSetingTypeEnum.On);
        var shake = m_gameSeting.gameVibrationValue == (int)GameSetingTypeEnum.On;
        view.SetVibrationToggle(shake);
        contextDispatcher.Dispatch(AppEventType.GameSetingChangeShakeValue, shake);
    }

    public void OnMusicButton(bool on)
    {
        contextDispatcher.Dispatch(AppEventType.GameSetingChangeMusicValue, on);
        m_gameSeting.gameMusicValue = on ? 1 : 0;
        contextDispatcher.Dispatch(AppEventType.AudioPlayBtn);
    }

    public void OnShakeButton(bool on)
    {
        contextDispatcher.Dispatch(AppEventType.GameSetingChangeShakeValue, on);
        contextDispatcher.Dispatch(AppEventType.AudioPlayBtn);
    }

    public void OnGameSetingChangeShakeValue(bool on) =>
        m_gameSeting.gameVibrationValue = on ? 1 : 0;

    public void OnBackButton()
    {
        contextDispatcher.Dispatch(AppEventType.AudioPlayBtn);
        contextDispatcher.Dispatch(AppEventType.AdvertisementCloseUiCount);
        view.SetCloseSelf();
    }
}
