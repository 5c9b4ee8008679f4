/*
 * Places cubes on a bare board and lets physics contacts merge them, then checks the new cube, the
 * events, the rewards and the refusals. Most tests go through `Pair`, which overlaps two cubes so
 * they touch at once, and `RunUntilMerges`, which steps frames until enough merge events were
 * recorded. The new cube passes through stages, spinning, then falling, then pulled in, so the
 * moment at which a test reads it matters. The push and the explosion are set off directly,
 * without a merge.
 */
using System.Numerics;
using MergeOrbit.Platform;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.Board;

using MergeOrbit.Audio;
using MergeOrbit.Board;
using MergeOrbit.Frame;

/// <summary>Two touching cubes of one number become one cube of the next, through the physics contacts.</summary>
public sealed class MergeTests : IDisposable
{
    /// <summary>
    /// Listed in the order in which a merge raises them. The first test compares the whole sequence
    /// and then reads payloads by position: 1 is the new number, 3 the score and 4 the experience.
    /// </summary>
    private static readonly AppEventType[] MergeEvents =
    {
        AppEventType.AudioPlayMerge, AppEventType.UpdateCurrentMaxNum, AppEventType.UpdateComobCount,
        AppEventType.UserUpdateScore, AppEventType.UserUpdateExp, AppEventType.UserBallMerge,
    };

    /// <summary>
    /// Not readonly, because the haptics test swaps in a board with other systems and settings.
    /// </summary>
    private BoardGame _board = new();

    public void Dispose() => _board.Dispose();

    /// <summary>Two cubes of a number side by side along z at (x, ±), just overlapping so they touch in the first step.</summary>
    private (Cube A, Cube B) Pair(int number, float x = 2.5f, float z = 0)
    {
        // Centres lie 2h - 0.02 apart, an overlap of 0.02, and at height h the cubes stand on the
        // plane.
        var h = _board.HalfSize(number);
        var a = _board.MakeCube(number, new Vector3(x, h, z - h + 0.01f));
        var b = _board.MakeCube(number, new Vector3(x, h, z + h - 0.01f));
        return (a, b);
    }

    /// <summary>
    /// Counts merges since the board started, not since the call, so waiting for a second merge
    /// needs 2.
    /// </summary>
    private void RunUntilMerges(int count) =>
        _board.Host.RunUntil(() => _board.Count(AppEventType.UserBallMerge) >= count, maxFrames: 100);

    [Fact]
    public void Two_equal_cubes_make_one_cube_of_the_next_number_paid_by_the_merged_number_with_the_events_in_order()
    {
        var (a, b) = Pair(2);
        RunUntilMerges(1);

        Assert.True(a.SceneObject.IsDestroyed && b.SceneObject.IsDestroyed);
        var made = Assert.Single(_board.CubesOnPlane);
        Assert.Equal(3, made.Index);

        // The reward belongs to the number that was merged, 2, and not to the 3 that was made.
        var merged = _board.Defs.GetBallDeff(2)!;
        var events = _board.Events.Where(e => MergeEvents.Contains(e.Type)).ToList();
        Assert.Equal(MergeEvents, events.Select(e => e.Type));
        Assert.Equal(3, events[1].Data);
        Assert.Equal(merged.RewardScore, events[3].Data);
        Assert.Equal(merged.RewardExp, events[4].Data);
        // Guards the test itself: if both numbers paid the same score, the check above could not
        // tell them apart.
        Assert.NotEqual(_board.Defs.GetBallDeff(3)!.RewardScore, merged.RewardScore);

        Assert.Equal(3, _board.Merge.currentMaxIndex);
        Assert.Same(made.SceneObject, _board.Merge.GetCurrentMaxCube());
        Assert.Equal(new[] { AudioClipNames.Merge }, _board.Audio.PlayedNames);
        Assert.NotNull(_board.World.FindByName("effect"));
    }

    [Fact]
    public void The_new_cube_rises_and_spins_in_heavy_and_out_of_merges_then_lands_with_its_pull_on()
    {
        Pair(2);
        RunUntilMerges(1);
        // Read in the frame of the merge, before the rise and spin are over.
        var made = _board.CubesOnPlane.Single();
        var started = _board.World.Clock.Time;

        Assert.True(made.isMerged);
        Assert.NotNull(made.rotateTween);
        // The cube is heavy only while it spins; the mass is back at 1.2 once the tween has ended.
        Assert.Equal(100f, made.cubeRigidbody!.Mass);
        Assert.False(made.cubeGravity!.Enabled);
        Assert.True(made.mergeCheck!.EnableGravityCheck);

        _board.Host.RunFor(0.34);
        // Highest point of the rise: half the edge, which is the resting height, plus 0.05.
        var risen = made.Transform.LocalScale.X * 0.5f + 0.05f;
        Assert.InRange(made.Transform.LocalPosition.Y, risen - 0.03f, risen + 0.03f);

        // `rotateTween` turning null marks the end of the spin, about half a second after the
        // merge.
        _board.Host.RunUntil(() => made.rotateTween is null, maxFrames: 40);
        Assert.InRange(_board.World.Clock.Time - started, 0.45, 0.55);
        Assert.False(made.isMerged);
        Assert.Equal(1.2f, made.cubeRigidbody.Mass);

        // The pull comes back later than the right to merge: it waits for the landing, which also
        // clears `EnableGravityCheck`.
        _board.Host.RunUntil(() => made.cubeGravity.Enabled, maxFrames: 60);
        Assert.False(made.mergeCheck.EnableGravityCheck);
        _board.Host.RunFor(1.5);
        Assert.InRange(made.Transform.LocalPosition.Y, made.Transform.LocalScale.X / 2 - 0.02f, made.Transform.LocalScale.X / 2 + 0.02f);
        Assert.True(made.Transform.LocalPosition.X < 2.0f, "pulled in towards the column");
    }

    [Fact]
    public void Of_three_equal_cubes_touching_at_once_one_pair_merges_and_the_third_stays()
    {
        var h = _board.HalfSize(2);
        // Neighbours overlap by 0.02, so the middle cube touches both others in the same step and
        // could be claimed twice.
        for (var i = -1; i <= 1; i++) _board.MakeCube(2, new Vector3(2.5f, h, i * (2 * h - 0.02f)));

        // Runs well past the first merge, so a late second one would show up in the count.
        _board.Host.RunFor(1.5);

        Assert.Equal(1, _board.Count(AppEventType.UserBallMerge));
        Assert.Equal(new[] { 2, 3 }, _board.CubesOnPlane.Select(c => c.Index).OrderBy(n => n));
    }

    [Fact]
    public void A_cube_touching_the_new_cube_while_it_spins_merges_with_it_only_after_the_spin()
    {
        Pair(2);
        RunUntilMerges(1);
        var made = _board.CubesOnPlane.Single();
        var mergedAt = _board.World.Clock.Time;
        // Held on the centre's side, where the new cube's pull will press it once it lands.
        var neighbour = _board.MakeHeldCube(3, made.Transform.LocalPosition.X - 2 * _board.HalfSize(3) + 0.02f, made.Transform.LocalPosition.Z);
        // Shows that contact was already there during the spin, so the missing merge is a refusal
        // and not a gap between the cubes.
        var probe = neighbour.SceneObject.AddComponent<ContactProbe>();

        _board.Host.RunUntil(() => made.rotateTween is null, maxFrames: 40);
        Assert.Contains(probe.Touches, t => t.Other == made.SceneObject);
        Assert.Equal(1, _board.Count(AppEventType.UserBallMerge));

        RunUntilMerges(2);
        // The second merge cannot come before the half-second spin is over, although the cubes
        // touched earlier.
        Assert.True(_board.World.Clock.Time - mergedAt >= 0.5);
        Assert.Equal(new[] { 4 }, _board.CubesOnPlane.Select(c => c.Index));
    }

    [Fact]
    public void The_push_away_reaches_free_cubes_only_not_the_new_cube_marked_cubes_or_other_bodies()
    {
        var centre = new Vector3(1.5f, _board.HalfSize(3), 1.5f);
        var made = _board.MakeCube(3, centre);
        var free = _board.MakeCube(2, centre + new Vector3(1.5f, 0, 0));
        var marked = _board.MakeCube(2, centre + new Vector3(0, 0, -1.5f));
        // Marks a cube as already taken by a merge; it stands as near as the free one, so only the
        // flag can spare it.
        marked.isMerged = true;
        // At 3.4 from the centre this free cube is out of the push's reach, while the one at 1.5
        // is within it.
        var far = _board.MakeCube(2, centre + new Vector3(-3.4f, 0, 0));
        var crate = _board.World.CreateObject("Crate");
        crate.AddComponent<BoxCollider>();
        var crateBody = crate.AddComponent<Rigidbody>();
        // `with` binds tighter than `+`, so 0.5 is added to the centre's height and does not
        // replace it.
        crate.Transform.Position = centre + new Vector3(0, 0, 1.6f) with { Y = 0.5f };
        _board.Host.Step(10);

        // The second argument names the new cube, which must not be pushed by its own merge.
        _board.Merge.AddExploreForce(made.Transform.Position, made);
        _board.Host.Step();

        // Leaves out the vertical speed, so falling or settling does not count as a push.
        static float Across(Rigidbody body) => new Vector2(body.Velocity.X, body.Velocity.Z).Length();
        Assert.True(Across(free.cubeRigidbody!) > 1.5f, $"free cube pushed: {free.cubeRigidbody!.Velocity}");
        Assert.True(free.cubeRigidbody!.Velocity.X > 0, "away from the centre");
        Assert.InRange(Across(made.cubeRigidbody!), 0f, 0.05f);
        Assert.InRange(Across(marked.cubeRigidbody!), 0f, 0.05f);
        Assert.InRange(Across(far.cubeRigidbody!), 0f, 0.05f);
        Assert.InRange(Across(crateBody), 0f, 0.05f);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_cube_sent_down_through_the_board_raises_the_explosion_once_when_it_reaches_the_plane(bool exploreCheck, int explosions)
    {
        // As the end of a mission drops the goal cube: off the plane, weightless, solid, tweened from above to below the board.
        var cube = _board.MakeCube(5, new Vector3(0.5f, 5, -2));
        // Keeping the world position leaves the cube above the board while it stops being a child
        // of the plane.
        cube.SceneObject.SetParent(_board.Res.plane.SceneObject.Parent, worldPositionStays: true);
        cube.cubeRigidbody!.UseGravity = false;
        cube.cubeRigidbody.Mass = 0;
        cube.mergeCheck!.ExploreCheck = exploreCheck;
        cube.Transform.MoveLocalYTo(-5, 0.6);

        // Longer than the 0.6 s tween, so the cube has passed right through and a second explosion
        // would be counted.
        _board.Host.RunFor(1);

        Assert.Equal(explosions, _board.Count(AppEventType.ShowExploreEffect));
        Assert.False(cube.mergeCheck.ExploreCheck);
    }

    [Theory]
    [InlineData(24, false, true)]
    [InlineData(2, true, false)]
    public void A_merge_past_the_end_of_the_chain_or_in_a_finished_mission_leaves_both_cubes(int number, bool finished, bool warned)
    {
        // Set before the cubes exist, since they touch in the very first step.
        _board.Mission.isMissionFinish = finished;
        // Adding half the edge puts the inner faces at x = 1.8 for both sizes, however large
        // number 24 is.
        var (a, b) = Pair(number, x: 1.8f + _board.HalfSize(number));

        _board.Host.RunFor(0.5);

        Assert.Equal(0, _board.Count(AppEventType.UserBallMerge));
        Assert.Equal(0, _board.Count(AppEventType.AudioPlayMerge));
        Assert.False(a.SceneObject.IsDestroyed || b.SceneObject.IsDestroyed);
        Assert.False(a.isMerged || b.isMerged);
        // The cubes may stay in contact for many frames, yet the refusal is logged once. For 24
        // the missing next number is 25; a finished mission logs none.
        var refusals = _board.Game.LogLines.Count(l => l.StartsWith("[MergeController]", StringComparison.Ordinal) && l.Contains("no ball 25"));
        Assert.Equal(warned ? 1 : 0, refusals);
    }

    [Theory]
    [InlineData(0, false, 0, false, false)]
    [InlineData(0, true, 0, false, false)]
    [InlineData(1, false, 0, true, true)]
    [InlineData(1, true, 1, true, false)]
    public void The_merge_haptic_follows_the_stored_vibration_switch_and_the_device(int vibration, bool supported, int taps, bool firstLine, bool secondLine)
    {
        _board.Dispose();
        var haptics = new StandInHaptics(supported);
        // Haptics and the stored switch must be in place before the game starts, so the board made
        // with the class is replaced. 0 is off and 1 is on.
        _board = new BoardGame(beforeStart: g =>
        {
            g.World.AddSystem<IHaptics>(haptics);
            new GameSetingLocalStorage().gameVibrationValue = vibration;
        });

        Pair(2);
        RunUntilMerges(1);

        Assert.Equal(taps, haptics.LightImpactCount);
        Assert.Equal(firstLine, _board.Game.LogLines.Contains(MergeController.HapticLog));
        // The second line appears only with the switch on and no device support; with the switch
        // off, neither line is logged.
        Assert.Equal(secondLine, _board.Game.LogLines.Contains(MergeController.NoHapticsLog));
    }
}
