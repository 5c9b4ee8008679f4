using MergeOrbit.Platform;

namespace MergeOrbit.Desktop;

/// <summary>
/// The game's four sound effects, synthesised as 16-bit mono PCM at <see cref="SampleRate"/>: a short click, a
/// rising bubbly pop for a merge, a falling zip for a shot and a rumbling blast. Noise is seeded per clip, so every
/// run makes the same sounds.
/// </summary>
internal static class ClipSynth
{
    public const int SampleRate = 44100;

    /// <summary>The samples of a clip, or null for a name the game does not use.</summary>
    public static short[]? Make(string clipName) => clipName switch
    {
        AudioClipNames.Button => Render(0.07, 11, Button),
        AudioClipNames.Merge => Render(0.32, 23, Merge),
        AudioClipNames.Fire => Render(0.2, 37, Fire),
        AudioClipNames.Explosion => Render(1.1, 53, Explosion),
        _ => null,
    };

    private delegate double Voice(double t, double length, Func<double> noise, ref double state);

    private static short[] Render(double seconds, int seed, Voice voice)
    {
        var n = (int)(seconds * SampleRate);
        var buffer = new double[n];
        var random = new Random(seed);
        double Noise() => random.NextDouble() * 2 - 1;
        var state = 0.0;
        var peak = 1e-9;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)SampleRate;
            var s = voice(t, seconds, Noise, ref state);
            // A few milliseconds of fade at both ends keep the clip from clicking.
            s *= Math.Min(1, Math.Min(t / 0.002, (seconds - t) / 0.004));
            buffer[i] = s;
            peak = Math.Max(peak, Math.Abs(s));
        }

        var gain = 0.8 * short.MaxValue / peak;
        var pcm = new short[n];
        for (var i = 0; i < n; i++) pcm[i] = (short)Math.Round(buffer[i] * gain);
        return pcm;
    }

    private static double Button(double t, double length, Func<double> noise, ref double state)
    {
        var env = Math.Exp(-t * 70);
        return Math.Sin(Math.Tau * (1400 - 500 * t / length) * t) * env + noise() * Math.Exp(-t * 400) * 0.3;
    }

    private static double Merge(double t, double length, Func<double> noise, ref double state)
    {
        // Phase accumulates the sweep so the pitch glides instead of jumping.
        var freq = 320 + 700 * Math.Pow(t / length, 0.6);
        state += Math.Tau * freq / SampleRate;
        var env = Math.Min(1, t / 0.008) * Math.Exp(-t * 9);
        var wobble = 1 + 0.25 * Math.Sin(Math.Tau * 28 * t);
        return (Math.Sin(state) + 0.35 * Math.Sin(2 * state) + 0.15 * Math.Sin(3 * state)) * env * wobble;
    }

    private static double Fire(double t, double length, Func<double> noise, ref double state)
    {
        var freq = 1500 * Math.Exp(-t * 9) + 180;
        state += Math.Tau * freq / SampleRate;
        var env = Math.Exp(-t * 14);
        var tone = Math.Sin(state) > 0 ? 0.6 : -0.6;
        return (tone * 0.6 + Math.Sin(state) * 0.4) * env + noise() * env * 0.25;
    }

    private static double Explosion(double t, double length, Func<double> noise, ref double state)
    {
        // Low-passed noise whose cutoff falls, under a falling thump.
        var cutoff = 0.25 * Math.Exp(-t * 3) + 0.02;
        state += (noise() - state) * cutoff;
        var env = Math.Min(1, t / 0.01) * Math.Exp(-t * 3.2);
        var thump = Math.Sin(Math.Tau * (70 * Math.Exp(-t * 2) + 30) * t) * Math.Exp(-t * 6);
        return state * 3 * env + thump * 0.8;
    }
}
