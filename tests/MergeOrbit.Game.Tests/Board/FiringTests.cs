/*
 * Drives the waiting cube with real pointer input on a bare board and checks what the release or
 * drag does. xUnit builds the class anew for every test, so each one has its own game and its own
 * driver on that game's host. A bare board holds no waiting cube, so a test first calls
 * `CreateBullet`, then sends clicks or drags, then steps the host and reads transforms, flags and
 * recorded events. Steps taken before a position is read matter, since later distances are
 * measured from it.
 */
using System.Numerics;
using MergeOrbit.Platform;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.Board;

using MergeOrbit.Board;
using MergeOrbit.Frame;

/// <summary>The waiting cube, the aim line, the drag that turns the plane and the shot, through the pointer.</summary>
public sealed class FiringTests : IDisposable
{
    /// <summary>
    /// A point in the 540 by 960 screen that the camera is asked about below, at half its width, so
    /// drags of up to 100 pixels either way stay on the screen.
    /// </summary>
    private static readonly Vector2 BoardPoint = new(270, 700);

    /// <summary>
    /// Runs with the default frame of 0.02 s, so `Step(5)` is a tenth of a second of game time.
    /// </summary>
    private readonly BoardGame _board = new();
    private readonly UiDriver _ui;

    /// <summary>
    /// Built here because a field initialiser cannot read another instance field; both must share
    /// one host.
    /// </summary>
    public FiringTests() => _ui = new UiDriver(_board.Host);

    public void Dispose() => _board.Dispose();

    [Fact]
    public void Releasing_without_a_drag_fires_the_waiting_cube_along_world_z_whatever_the_planes_angle()
    {
        // With the plane turned a quarter, a shot along the plane's own z would travel along world
        // x, which the range on `moved.X` below would catch.
        _board.Res.plane.LocalEulerAngles = new Vector3(0, 90, 0);
        var bullet = _board.Fire.CreateBullet(2, Vector3.Zero)!;
        _board.Host.Step(5);
        var before = bullet.Transform.Position;

        _ui.ClickAt(BoardPoint);

        // Firing moves the cube from the launch spot to the plane, so from here it turns with the
        // board and counts among `CubesOnPlane`.
        Assert.Same(_board.Res.plane.SceneObject, bullet.Parent);
        Assert.Null(_board.Fire.nextBullet);
        Assert.False(_board.Res.cubeLine.ActiveSelf);
        // The filter keeps the order of raising, so the comparison also proves that the shot is
        // reported before its sound and that each comes once.
        var shot = _board.Events.Where(e => e.Type is AppEventType.FireCubeComplete or AppEventType.AudioPlayFire).Select(e => e.Type);
        Assert.Equal(new[] { AppEventType.FireCubeComplete, AppEventType.AudioPlayFire }, shot);
        Assert.Contains(AudioClipNames.Fire, _board.Audio.PlayedNames);

        _board.Host.Step(5);
        var moved = bullet.Transform.Position - before;
        Assert.InRange(moved.Z, 0.8f, 2f);
        Assert.InRange(moved.X, -0.05f, 0.05f);
        var cube = bullet.GetComponent<Cube>()!;
        // These three are the reverse of the waiting state: the shot cube may merge, is pulled and
        // checks its contacts.
        Assert.False(cube.isMerged);
        Assert.True(cube.cubeGravity!.Enabled);
        Assert.True(cube.mergeCheck!.Enabled);
    }

    [Fact]
    public void A_drag_turns_the_plane_and_the_centre_plane_half_a_degree_per_pixel_carrying_the_near_edge_with_the_pointer()
    {
        _board.Fire.CreateBullet(1, Vector3.Zero);
        var camera = Camera.MainOf(_board.World)!;
        var nearEdge = new Vector3(0, 0, -3);
        // A local function, so each call projects the edge with the plane's rotation of that
        // moment.
        float ScreenX() => camera.WorldToScreenPoint(_board.Res.plane.TransformPoint(nearEdge), 540, 960).X;
        var edgeBefore = ScreenX();

        _ui.Drag(BoardPoint, BoardPoint + new Vector2(40, 0), steps: 4);

        // 40 pixels at half a degree each give 20 degrees.
        Assert.Equal(20f, _board.Res.plane.LocalEulerAngles.Y, 3);
        Assert.Equal(_board.Res.plane.LocalRotation, _board.Res.centerPlane.Transform.Parent!.LocalRotation);
        Assert.True(ScreenX() > edgeBefore + 10, "the near edge of the board moves right with a drag to the right");
        Assert.Equal(1, _board.Count(AppEventType.FireCubeComplete));

        // The release that ended the first drag fired its cube, so the place is free;
        // `CreateBullet` would return null otherwise.
        _board.Fire.CreateBullet(1, Vector3.Zero);
        _ui.Drag(BoardPoint, BoardPoint - new Vector2(100, 0), steps: 5);
        // The turn adds to the earlier one: 20 - 100 * 0.5 = -30, which reads back as 330.
        Assert.Equal(330f, _board.Res.plane.LocalEulerAngles.Y, 3);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Releasing_while_the_mission_is_finished_or_failed_fires_nothing_and_the_cube_keeps_waiting(bool finished, bool failed)
    {
        var bullet = _board.Fire.CreateBullet(2, Vector3.Zero)!;
        // Each row sets one flag only, so either of them is shown to block the shot by itself.
        _board.Mission.isMissionFinish = finished;
        _board.Mission.isMissionFailed = failed;

        _ui.ClickAt(BoardPoint);
        _ui.Drag(BoardPoint, BoardPoint + new Vector2(30, 0));

        Assert.Same(bullet, _board.Fire.nextBullet);
        Assert.Same(_board.Res.cubeCreatePos.SceneObject, bullet.Parent);
        Assert.Equal(0, _board.Count(AppEventType.FireCubeComplete));
        Assert.True(_board.Res.cubeLine.ActiveSelf);
        // Only the shot is blocked: the 30 pixel drag still turns the plane by 15 degrees.
        Assert.Equal(15f, _board.Res.plane.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void A_press_on_a_widget_neither_turns_the_board_nor_fires_on_release()
    {
        var canvas = UiFactory.CreateCanvas(_board.World, "Hud");
        var button = UiFactory.CreateButton(canvas.SceneObject, "Settings", "设置", width: 750, height: 1334);
        _board.Fire.CreateBullet(2, Vector3.Zero);
        _board.Host.Step();

        // The press starts on the button. On the open board the same 60 pixels would turn the
        // plane by 30 degrees and the release would fire.
        _ui.Drag(_ui.CenterOf(button.SceneObject), _ui.CenterOf(button.SceneObject) + new Vector2(60, 0));

        Assert.Equal(0f, _board.Res.plane.LocalEulerAngles.Y, 3);
        Assert.Equal(0, _board.Count(AppEventType.FireCubeComplete));
        Assert.NotNull(_board.Fire.nextBullet);
    }

    [Fact]
    public void One_cube_waits_at_a_time_with_the_aim_line_in_its_colour_and_out_of_merges()
    {
        var first = _board.Fire.CreateBullet(1, Vector3.Zero);
        Assert.NotNull(first);
        // While a cube waits, a second request gets null and the first cube stays.
        Assert.Null(_board.Fire.CreateBullet(2, Vector3.Zero));

        var cube = first!.GetComponent<Cube>()!;
        Assert.Equal(1, cube.Index);
        Assert.True(cube.isMerged);
        Assert.False(cube.StartCheckOutDistance);
        Assert.False(cube.cubeGravity!.Enabled);
        Assert.False(cube.mergeCheck!.Enabled);
        // The definitions keep the colour without the leading `#` that the parser is given here.
        Assert.True(Color.TryParseHtmlString("#" + _board.Defs.GetBallDeff(1)!.meshColor, out var colour));
        var dots = _board.Res.cubeLine.GetComponentsInChildren<SpriteRenderer>().ToList();
        Assert.NotEmpty(dots);
        Assert.All(dots, d => Assert.Equal(colour, d.Color));

        // Fires without the pointer, which frees the place for the next cube. The same `dots` are
        // then read again, as the line is repainted and not rebuilt.
        _board.Fire.Fire();
        var second = _board.Fire.CreateBullet(3, Vector3.Zero);
        Assert.NotNull(second);
        Assert.True(Color.TryParseHtmlString("#" + _board.Defs.GetBallDeff(3)!.meshColor, out var next));
        Assert.All(dots, d => Assert.Equal(next, d.Color));

        _board.Fire.HideBulletCube();
        // The destroy takes effect at the end of a frame, so one step must pass before
        // `IsDestroyed` is read.
        _board.Host.Step();
        Assert.True(second!.IsDestroyed);
        Assert.False(_board.Res.cubeLine.ActiveSelf);
    }

    [Fact]
    public void The_waiting_cube_stays_upright_on_its_pad_when_the_pile_pushes_it_and_fires_straight()
    {
        var bullet = _board.Fire.CreateBullet(3, Vector3.Zero)!;
        // Gives the cube 0.4 s to come to rest, so that `pad` is its resting position and not a
        // point on the way.
        _board.Host.Step(20);
        var pad = bullet.Transform.Position;
        // The heavier number starts 1.6 in front of the launch point, off to one side and moving
        // slantwise, so the hit would both shove and twist a free cube.
        var pusher = _board.MakeCube(5, new Vector3(0.4f, _board.HalfSize(5), BoardScene.LaunchPoint.Z + 1.6f));
        pusher.cubeRigidbody!.Velocity = new Vector3(-1.5f, 0, -6);

        _board.Host.RunFor(1.5);

        var held = bullet.Transform.Position;
        Assert.True(MathF.Abs(held.X - pad.X) < 0.02f && MathF.Abs(held.Z - pad.Z) < 0.02f, $"pushed from {pad} to {held}");
        // The dot product is the cosine of half the angle between the rotations, so 0.9999 allows
        // a tilt of about 1.6 degrees.
        Assert.True(Quaternion.Dot(bullet.Transform.Rotation, Quaternion.Identity) > 0.9999f, $"tilted to {bullet.Transform.Rotation}");

        _ui.ClickAt(BoardPoint);
        _board.Host.Step(5);
        var moved = bullet.Transform.Position - held;
        Assert.True(moved.Z > 0.5f, $"the shot did not leave along z ({moved})");
    }

    [Fact]
    public void The_waiting_cube_never_merges_even_when_an_equal_cube_rolls_into_it()
    {
        var bullet = _board.Fire.CreateBullet(2, Vector3.Zero)!;
        // The probe proves that the cubes met; without it the test would also pass if the rolling
        // cube missed.
        var probe = bullet.AddComponent<ContactProbe>();
        _board.Host.Step(20);
        var rolling = _board.MakeCube(2, new Vector3(0, _board.HalfSize(2), BoardScene.LaunchPoint.Z + 1.2f));
        rolling.cubeRigidbody!.Velocity = new Vector3(0, 0, -4);

        _board.Host.RunFor(1.5);

        Assert.Contains(probe.Touches, t => t.Other == rolling.SceneObject);
        Assert.Equal(0, _board.Count(AppEventType.UserBallMerge));
        Assert.False(bullet.IsDestroyed);
        Assert.False(rolling.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_shot_at_an_equal_cube_by_the_column_merges_them()
    {
        // Stands on the line x = 0 that the shot follows, with the same number, so the first
        // contact between them is a merge.
        _board.MakeCube(2, new Vector3(0, _board.HalfSize(2), -1.0f));
        _board.Fire.CreateBullet(2, Vector3.Zero);
        _board.Host.Step(10);

        _ui.ClickAt(BoardPoint);
        _board.Host.RunUntil(() => _board.Count(AppEventType.UserBallMerge) == 1, maxFrames: 100);

        // One cube numbered 3 is all that may be left, so both cubes numbered 2 must be gone from
        // the plane.
        Assert.Equal(new[] { 3 }, _board.CubesOnPlane.Select(c => c.Index));
    }
}
