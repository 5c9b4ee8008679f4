namespace MergeOrbit.Platform;

/// <summary>
/// Where sound goes: the Desktop host plays synthesised clips on the sound device (or nothing, when there is none),
/// the headless host records what was asked. Clip names are the game's: see <see cref="AudioClipNames"/>.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Plays a clip once, over whatever still plays; volume 0..1. An unknown clip is ignored.</summary>
    void PlayOneShot(string clipName, float volume = 1f);
}
