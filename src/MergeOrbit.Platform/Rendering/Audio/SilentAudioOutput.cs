namespace MergeOrbit.Platform;

/// <summary>Plays nothing and remembers every request, so headless tests can check which clip played and how loud.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private readonly List<PlayedClip> _played = new();
    private readonly object _gate = new();

    public IReadOnlyList<PlayedClip> Played
    {
        get
        {
            lock (_gate) return _played.ToArray();
        }
    }

    public IReadOnlyList<string> PlayedNames => Played.Select(p => p.ClipName).ToArray();

    public void PlayOneShot(string clipName, float volume = 1f)
    {
        lock (_gate) _played.Add(new PlayedClip(clipName, volume));
    }

    public void Clear()
    {
        lock (_gate) _played.Clear();
    }
}
