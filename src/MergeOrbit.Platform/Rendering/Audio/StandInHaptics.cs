namespace MergeOrbit.Platform;

/// <summary>
/// Haptics for hosts without a vibrating device: it answers "not supported" unless a test says otherwise, and
/// counts the taps it was asked for.
/// </summary>
public sealed class StandInHaptics : IHaptics
{
    private int _lightImpacts;

    public StandInHaptics(bool isSupported = false) => IsSupported = isSupported;

    public bool IsSupported { get; set; }

    public int LightImpactCount => Volatile.Read(ref _lightImpacts);

    public void LightImpact()
    {
        if (IsSupported) Interlocked.Increment(ref _lightImpacts);
    }
}
