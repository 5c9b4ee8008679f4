namespace MergeOrbit.Platform;

/// <summary>
/// A scene object's player of clips: its volume and mute apply to every clip it plays; clips overlap. It plays on
/// its world's audio output (see <see cref="WorldMedia"/>).
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    /// <summary>The clip <see cref="Play"/> starts; a name of <see cref="AudioClipNames"/>.</summary>
    public string? Clip { get; set; }

    /// <summary>0..1; values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    public bool Mute { get; set; }

    /// <summary>Plays <see cref="Clip"/> once.</summary>
    public void Play()
    {
        if (Clip is not null) PlayOneShot(Clip);
    }

    /// <summary>Plays a clip once at this source's volume times <paramref name="volumeScale"/>, over anything still playing.</summary>
    public void PlayOneShot(string clipName, float volumeScale = 1f)
    {
        if (Mute || !IsActiveAndEnabled) return;
        var world = SceneObject.World;
        if (world is null) return;
        world.Audio().PlayOneShot(clipName, Math.Clamp(_volume * volumeScale, 0f, 1f));
    }
}
