using System.Collections;

namespace MergeOrbit.Audio;

/// <summary>
/// The game's four sound effects on one audio source; clips overlap. Only the button click has a lock: after it
/// sounds, further clicks are silent for <see cref="m_IsBtnDuration"/> seconds of game time. Whether effects sound
/// at all is <see cref="isOpenAudio"/>, which the sound module's command checks before asking.
/// </summary>
public sealed class AudioManager : Component
{
    public const string ObjectName = "AudioManager";

    public AudioSource? audioSource;

    public string btnClip = AudioClipNames.Button;

    public string mergeClip = AudioClipNames.Merge;

    public string fireClip = AudioClipNames.Fire;

    public string explosionClip = AudioClipNames.Explosion;

    public bool m_isOpenAudio = true;

    public bool m_IsBtn = true;

    public float m_IsBtnDuration = 0.1f;

    public bool isOpenAudio => m_isOpenAudio;

    public void SetIsOpenAudio(bool value) => m_isOpenAudio = value;

    /// <summary>Takes the object's audio source, adding one when it has none.</summary>
    public void Init()
    {
        audioSource = SceneObject.GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
    }

    public void PlayBtnSound()
    {
        if (!m_IsBtn) return;
        Play(btnClip);
        StartRoutine(PlayeBtnContinuous());
    }

    public void PlayMergeSound() => Play(mergeClip);

    public void PlayExplosionSound() => Play(explosionClip);

    public void PlayFireSound() => Play(fireClip);

    /// <summary>Holds the button lock for <see cref="m_IsBtnDuration"/> of game time.</summary>
    public IEnumerator PlayeBtnContinuous()
    {
        m_IsBtn = false;
        yield return new WaitForSeconds(m_IsBtnDuration);
        m_IsBtn = true;
    }

    /// <summary>Makes the scene object with its audio source, for a first scene that has none.</summary>
    public static AudioManager Create(EngineWorld world)
    {
        var obj = world.CreateObject(ObjectName);
        obj.AddComponent<AudioSource>().Volume = 0.8f;
        return obj.AddComponent<AudioManager>();
    }

    private void Play(string clip)
    {
        if (audioSource is null) Init();
        audioSource!.PlayOneShot(clip);
    }
}
