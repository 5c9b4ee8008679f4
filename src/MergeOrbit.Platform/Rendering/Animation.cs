namespace MergeOrbit.Platform;

/// <summary>
/// Named clips of a fixed length played one at a time on game time. The scene has no key-framed motion of its own;
/// the component keeps which clip plays and for how long, for the scripts that sequence clips.
/// </summary>
public sealed class Animation : Component
{
    private readonly List<KeyValuePair<string, float>> _clips = new();
    private float _time;

    public IEnumerable<string> ClipNames => _clips.Select(c => c.Key);

    /// <summary>The clip playing, or null.</summary>
    public string? CurrentClip { get; private set; }

    public bool IsPlaying => CurrentClip is not null;

    /// <summary>Seconds into the current clip.</summary>
    public float ClipTime => _time;

    /// <summary>Seconds of blending asked for by the last <see cref="CrossFade"/>; 0 after <see cref="Play"/>.</summary>
    public float CrossFadeLength { get; private set; }

    public void AddClip(string name, float lengthSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(lengthSeconds);
        _clips.RemoveAll(c => c.Key == name);
        _clips.Add(new KeyValuePair<string, float>(name, lengthSeconds));
    }

    /// <summary>Length of a clip in seconds; 0 for an unknown one.</summary>
    public float GetClipLength(string name) => _clips.FirstOrDefault(c => c.Key == name).Value;

    public bool HasClip(string name) => _clips.Any(c => c.Key == name);

    /// <summary>Starts a clip from its beginning; false for an unknown clip (nothing changes).</summary>
    public bool Play(string name)
    {
        if (!HasClip(name)) return false;
        CurrentClip = name;
        _time = 0;
        CrossFadeLength = 0;
        return true;
    }

    public bool CrossFade(string name, float fadeLength = 0.3f)
    {
        if (!Play(name)) return false;
        CrossFadeLength = Math.Max(0, fadeLength);
        return true;
    }

    public void Stop()
    {
        CurrentClip = null;
        _time = 0;
    }

    public override void OnUpdate()
    {
        if (CurrentClip is null) return;
        _time += base.Time.DeltaTimeF;
        if (_time >= GetClipLength(CurrentClip)) Stop();
    }
}
