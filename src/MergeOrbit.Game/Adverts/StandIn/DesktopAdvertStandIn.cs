using MergeOrbit.Platform;

namespace MergeOrbit.Adverts.StandIn;

/// <summary>
/// What the desktop SDK stand-ins share: a load completes after a short delay of game time, and a showing is the
/// on-screen <see cref="DesktopAdvertPanel"/>, whose rewarded videos grant their reward after a few seconds of
/// play. One advert is on screen at a time, as on a phone.
/// </summary>
public sealed class DesktopAdvertStandIn
{
    /// <summary>Seconds a load takes.</summary>
    public const float LoadDelay = 1.5f;

    /// <summary>Seconds of play after which a rewarded video grants its reward.</summary>
    public const float RewardAfter = 5f;

    private readonly EngineWorld _world;

    public DesktopAdvertStandIn(EngineWorld world) => _world = world;

    public bool IsShowing => _world.FindComponent<DesktopAdvertPanel>(includeInactive: true)?.IsShowing ?? false;

    public void Load(Action onLoaded) => AsyncTaskUtils.Invoke(onLoaded, LoadDelay);

    /// <summary>Puts the advert on screen; false when another one is showing.</summary>
    public bool Show(string title, bool rewarded, Action? onReward, Action<bool> onClosed)
    {
        if (IsShowing) return false;
        DesktopAdvertPanel.Of(_world).Show(title, rewarded ? RewardAfter : null, onReward, onClosed);
        return true;
    }
}
