namespace MergeOrbit.Platform;

/// <summary>
/// The world's clocks, in seconds as doubles so that days of running lose no precision. Game time is scaled by
/// <see cref="TimeScale"/> (0 pauses it); real time is not. Inside a fixed step <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public sealed class GameClock
{
    public const double DefaultFixedDeltaTime = 0.02;

    /// <summary>Scaled game seconds since the world started.</summary>
    public double Time { get; internal set; }

    /// <summary>Scaled seconds of this frame, or of this fixed step while one runs.</summary>
    public double DeltaTime { get; internal set; }

    /// <summary>Real seconds since the world started.</summary>
    public double UnscaledTime { get; internal set; }

    public double UnscaledDeltaTime { get; internal set; }

    public double FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Game time at the start of the current (or last) fixed step.</summary>
    public double FixedTime { get; internal set; }

    public double TimeScale { get; set; } = 1.0;

    public long FrameCount { get; internal set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>A frame longer than this (a stall, a debugger) counts as this long.</summary>
    public double MaximumDeltaTime { get; set; } = 1.0 / 3.0;

    /// <summary>At most this many fixed steps run in one frame; the rest of a long frame is dropped.</summary>
    public int MaximumFixedStepsPerFrame { get; set; } = 8;

    public float DeltaTimeF => (float)DeltaTime;
}
