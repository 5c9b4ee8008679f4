/*
 * Checks when cubes far from the plane's centre raise the warning events and show the ring. Cubes
 * are made kinematic and placed by hand, so only the test moves them, and a few frames are then
 * stepped for the rule to run. Each cube carries its own outside flag, while the ring and the show
 * and hide events are shared by all cubes, so the tests count events as well as looking at the
 * ring.
 */
using System.Numerics;
using MergeOrbit.Platform;

namespace MergeOrbit.Game.Tests.Board;

using MergeOrbit.Board;
using MergeOrbit.Frame;

/// <summary>The bounds rule: cubes beyond 3.75 from the plane's centre switch the warning ring on, one episode at a time.</summary>
public sealed class BoundsWarningTests : IDisposable
{
    private readonly BoardGame _board = new();

    public void Dispose() => _board.Dispose();

    private bool RingShown => _board.Res.warningNotice.ActiveSelf;

    [Fact]
    public void A_fired_cube_held_outside_the_bound_counts_only_after_its_first_0_2_s()
    {
        var bullet = _board.Fire.CreateBullet(1, Vector3.Zero)!;
        var cube = bullet.GetComponent<Cube>()!;
        // Ten frames of 0.02 s pass before the shot, so the 0.2 s are seen to run from the firing
        // and not from the creation.
        _board.Host.Step(10);
        _board.Fire.Fire();
        // Made kinematic after the shot, so that the launch speed cannot carry it away from the
        // spot set next.
        cube.cubeRigidbody!.IsKinematic = true;
        cube.Transform.Position = new Vector3(0, _board.HalfSize(1), -4.5f);

        // 0.16 s is still short of 0.2 s; the further 0.1 s below brings it to 0.26 s.
        _board.Host.RunFor(0.16);
        Assert.False(cube.StartCheckOutDistance);
        Assert.False(cube.isOutDistance);
        Assert.Equal(0, _board.Count(AppEventType.WarningTextShow));
        Assert.False(RingShown);

        _board.Host.RunFor(0.1);
        Assert.True(cube.StartCheckOutDistance);
        Assert.True(cube.isOutDistance);
        Assert.Equal(1, _board.Count(AppEventType.WarningTextShow));
        Assert.True(RingShown);
    }

    /// <summary>
    /// 3.75 is exact as a float, so the middle case really tests equality, and equality counts as
    /// inside.
    /// </summary>
    [Theory]
    [InlineData(3.74f, false)]
    [InlineData(3.75f, false)]
    [InlineData(3.76f, true)]
    public void A_cube_exactly_on_the_bound_is_inside(float distance, bool outside)
    {
        // Along the plane's own x axis of a turned plane: the rule reads local positions.
        _board.Res.plane.LocalEulerAngles = new Vector3(0, 30, 0);
        var cube = _board.MakeHeldCube(2, distance, 0);

        _board.Host.Step(3);

        Assert.Equal(outside, cube.isOutDistance);
        Assert.Equal(outside, RingShown);
        Assert.Equal(outside ? 1 : 0, _board.Count(AppEventType.WarningTextShow));
    }

    [Fact]
    public void Two_cubes_out_give_one_show_and_the_next_show_comes_only_after_the_hide()
    {
        var a = _board.MakeHeldCube(1, 4.2f, 0);
        var b = _board.MakeHeldCube(1, 0, -4.4f);
        _board.Host.Step(3);
        Assert.Equal(1, _board.Count(AppEventType.WarningTextShow));

        // One cube comes back in while the other stays at 4.4, so the episode goes on without a
        // hide event.
        a.Transform.LocalPosition = a.Transform.LocalPosition with { X = 2f };
        _board.Host.Step(3);
        Assert.True(RingShown);
        Assert.Equal(0, _board.Count(AppEventType.WarningTextHide));

        b.Transform.LocalPosition = b.Transform.LocalPosition with { Z = -2f };
        _board.Host.Step(3);
        Assert.False(RingShown);
        Assert.Equal(1, _board.Count(AppEventType.WarningTextHide));

        // Going out again after the hide opens a second episode and so a second show.
        a.Transform.LocalPosition = a.Transform.LocalPosition with { X = 4f };
        _board.Host.Step(3);
        Assert.Equal(2, _board.Count(AppEventType.WarningTextShow));
        var order = _board.Events.Where(e => e.Type is AppEventType.WarningTextShow or AppEventType.WarningTextHide).Select(e => e.Type);
        Assert.Equal(new[] { AppEventType.WarningTextShow, AppEventType.WarningTextHide, AppEventType.WarningTextShow }, order);
    }

    [Fact]
    public void The_ring_flashes_towards_red_from_the_first_show_and_keeps_flashing()
    {
        // The ring is inactive until the first show, so the search has to include inactive
        // objects.
        var material = _board.Res.warningNotice.GetComponentInChildren<MeshRenderer>(includeInactive: true)!.Material;
        var cube = _board.MakeHeldCube(1, 4.2f, 0);
        _board.Host.RunFor(0.1);
        var half = material.Color;
        // Red stays high while green drops, which is a move from a light colour towards red and
        // not a general darkening.
        Assert.True(half.G < 0.9f && half.R > 0.9f, $"half-way towards red: {half}");

        // The cube is back inside, yet the colour must still change: the flashing does not stop
        // with the episode.
        cube.Transform.LocalPosition = cube.Transform.LocalPosition with { X = 1f };
        _board.Host.RunFor(0.33);
        Assert.NotEqual(half, material.Color);
    }

    [Fact]
    public void A_finished_mission_hides_the_warning_though_cubes_lie_outside()
    {
        _board.MakeHeldCube(1, 4.5f, 0);
        _board.Host.Step(3);
        Assert.True(RingShown);

        // The cube stays at 4.5, so only the finished flag can cause the hide, and the count of
        // one show proves that the ring is not raised again.
        _board.Mission.isMissionFinish = true;
        _board.Host.Step(3);

        Assert.False(RingShown);
        Assert.Equal(1, _board.Count(AppEventType.WarningTextHide));
        Assert.Equal(1, _board.Count(AppEventType.WarningTextShow));
    }

    [Fact]
    public void The_waiting_cube_outside_the_bound_never_counts()
    {
        _board.Fire.CreateBullet(3, Vector3.Zero);
        // One second is well past the 0.2 s a fired cube is given, so it is not that delay that
        // keeps the waiting cube from counting.
        _board.Host.RunFor(1);

        Assert.Equal(0, _board.Count(AppEventType.WarningTextShow));
    }
}
