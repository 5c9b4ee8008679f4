using System.Numerics;
using MergeOrbit.Platform;

namespace MergeOrbit.Desktop;

/// <summary>
/// The scripted clicks of --demo-click in place of the mouse: each point is pressed in the first frame at or after
/// its game time and released in the next, one after another, so a window test can press through a flow.
/// </summary>
internal sealed class DemoClicks
{
    private readonly IReadOnlyList<(Vector2 Point, double At)> _clicks;
    private int _next;
    private bool _down;

    public DemoClicks(IReadOnlyList<(Vector2 Point, double At)> clicks) => _clicks = clicks;

    /// <summary>Sets the pointer for the coming frame.</summary>
    public void Drive(EngineWorld world)
    {
        if (_next >= _clicks.Count) return;
        var (point, at) = _clicks[_next];
        if (_down)
        {
            world.Input.SetPointer(point, false);
            _down = false;
            _next++;
            return;
        }

        if (world.Clock.Time < at) return;
        world.Input.SetPointer(point, true);
        _down = true;
    }
}
