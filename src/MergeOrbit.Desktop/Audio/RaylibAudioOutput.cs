using MergeOrbit.Platform;
using Raylib_cs;

namespace MergeOrbit.Desktop;

/// <summary>
/// Plays the synthesised clips on the sound device, each through a few voices so that quick repeats overlap
/// instead of cutting each other off. Without a sound device it says so once and plays nothing from then on.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int VoicesPerClip = 4;

    private readonly Dictionary<string, Sound[]> _voices = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _nextVoice = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknownReported = new(StringComparer.Ordinal);
    private bool _deviceOpen;

    public bool IsReady { get; private set; }

    /// <summary>Opens the device and loads the clips; false (logged once) when there is no device.</summary>
    public bool Open()
    {
        Raylib.InitAudioDevice();
        _deviceOpen = true;
        if (!Raylib.IsAudioDeviceReady())
        {
            _deviceOpen = false;
            Log.Warning("[Audio] no sound device; the game goes on without sound");
            return false;
        }

        foreach (var name in AudioClipNames.All)
        {
            var pcm = ClipSynth.Make(name)!;
            fixed (short* data = pcm)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)pcm.Length,
                    SampleRate = ClipSynth.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = data,
                };
                var source = Raylib.LoadSoundFromWave(wave);
                var voices = new Sound[VoicesPerClip];
                voices[0] = source;
                for (var i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(source);
                _voices[name] = voices;
                _nextVoice[name] = 0;
            }
        }

        IsReady = true;
        Log.Info("[Audio] sound device open");
        return true;
    }

    public void PlayOneShot(string clipName, float volume = 1f)
    {
        if (!IsReady) return;
        if (!_voices.TryGetValue(clipName, out var voices))
        {
            if (_unknownReported.Add(clipName)) Log.Warning($"[Audio] no clip named {clipName}");
            return;
        }

        var i = _nextVoice[clipName];
        _nextVoice[clipName] = (i + 1) % voices.Length;
        Raylib.SetSoundVolume(voices[i], Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voices[i]);
    }

    public void Dispose()
    {
        foreach (var voices in _voices.Values)
        {
            for (var i = voices.Length - 1; i >= 1; i--) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }

        _voices.Clear();
        IsReady = false;
        if (_deviceOpen) Raylib.CloseAudioDevice();
        _deviceOpen = false;
    }
}
