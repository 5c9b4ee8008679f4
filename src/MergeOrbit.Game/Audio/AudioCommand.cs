namespace MergeOrbit.Audio;

/// <summary>
/// Plays the sound effects on their events while the sound switch is on, and follows the switch
/// (<see cref="AppEventType.GameSetingChangeMusicValue"/>, a bool). Not retained: its listeners keep it.
/// </summary>
public sealed class AudioCommand : BasedCommand
{
    [Inject] public AudioManager audioManager { get; set; } = null!;

    public override void Execute()
    {
        audioManager.Init();
        contextDispatcher.AddListener(AppEventType.AudioPlayBtn, PlayBtnSound);
        contextDispatcher.AddListener(AppEventType.AudioPlayMerge, PlayMergeSound);
        contextDispatcher.AddListener(AppEventType.AudioPlayExplosion, PlayExplosionSound);
        contextDispatcher.AddListener(AppEventType.AudioPlayFire, PlayFireSound);
        contextDispatcher.Listen<bool>(AppEventType.GameSetingChangeMusicValue, OnGameSetingChangeMusicValue);
    }

    public void PlayBtnSound()
    {
        if (audioManager.isOpenAudio) audioManager.PlayBtnSound();
    }

    public void PlayMergeSound()
    {
        if (audioManager.isOpenAudio) audioManager.PlayMergeSound();
    }

    public void PlayExplosionSound()
    {
        if (audioManager.isOpenAudio) audioManager.PlayExplosionSound();
    }

    public void PlayFireSound()
    {
        if (audioManager.isOpenAudio) audioManager.PlayFireSound();
    }

    public void OnGameSetingChangeMusicValue(bool on)
    {
        audioManager.m_isOpenAudio = on;
    }
}
