namespace MergeOrbit.Platform;

/// <summary>
/// What the drawable components share: the Desktop host draws an enabled renderer of an active object each frame
/// at its transform's world pose; the headless host draws nothing but the values stay readable for tests.
/// </summary>
public abstract class Renderer : Component
{
    public ShadowCastingMode ShadowCastingMode { get; set; } = ShadowCastingMode.On;

    public bool ReceiveShadows { get; set; } = true;

    public bool CastShadows
    {
        get => ShadowCastingMode == ShadowCastingMode.On;
        set => ShadowCastingMode = value ? ShadowCastingMode.On : ShadowCastingMode.Off;
    }
}
