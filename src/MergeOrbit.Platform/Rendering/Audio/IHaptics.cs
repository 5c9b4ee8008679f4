namespace MergeOrbit.Platform;

/// <summary>The device's vibration: asked whether it exists before a light tap is given.</summary>
public interface IHaptics
{
    bool IsSupported { get; }

    /// <summary>One short, light tap; nothing on a device without haptics.</summary>
    void LightImpact();
}
