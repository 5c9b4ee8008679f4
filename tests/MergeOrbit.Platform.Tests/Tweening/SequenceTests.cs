/*
 * Checks how a sequence places tweens, intervals and callbacks on one timeline and plays them as a
 * unit. Each test builds a sequence between frames, steps the scene's 0.1 s frames to chosen times
 * and compares values or logged times. A sequence takes its parts before its first step; from then
 * on it owns its tweens and drives them through loops, reversal and the loss of a target.
 */
using System.Numerics;
using MergeOrbit.Platform.Tests.UI;

namespace MergeOrbit.Platform.Tests.Tweening;

[Collection(EngineWorldCollection.Name)]
public sealed class SequenceTests
{
    [Fact]
    public void Callbacks_and_tweens_run_in_timeline_order_with_their_own_callbacks_in_between()
    {
        using var scene = new TweenScene();
        var t = scene.Object();
        var log = new List<string>();
        // Stamps each entry with the clock at the moment of the call, so the log shows both the
        // order and the frame.
        void Note(string what) => log.Add($"{what}@{scene.Clock.Time:0.0}");

        var seq = scene.Tweens.Sequence()
            .AppendCallback(() => Note("first"))
            .Append(t.MoveLocalXTo(10, 0.5).OnStart(() => Note("move start")).OnComplete(() => Note("move done")))
            .InsertCallback(0.25, () => Note("inserted"))
            .AppendCallback(() => Note("after move"))
            .AppendInterval(0.5)
            .AppendCallback(() => Note("last"))
            .OnComplete(() => Note("sequence done"))
            .OnKill(() => Note("sequence kill"));

        // The move and the interval give 0.5 s each; callbacks take no time, and the inserted one
        // lies inside the move.
        Assert.Equal(1.0, seq.Duration, 9);
        // Two frames more than the sequence needs, so a callback running twice would show in the
        // log. The callback at 0.25 falls between frames and runs in the one at 0.3.
        scene.Host.Step(12);

        // Made between frames, the sequence takes its first step (and its time-0 callbacks) in the next frame.
        Assert.Equal(
            new[] { "first@0.1", "move start@0.1", "inserted@0.3", "move done@0.5", "after move@0.5", "last@1.0", "sequence done@1.0", "sequence kill@1.0" },
            log);
    }

    [Fact]
    public void Appended_moves_of_one_object_chain_and_joined_ones_run_together()
    {
        using var scene = new TweenScene();
        var t = scene.Object();
        // The X move and the scale share 0 to 0.5 s, the move back takes 0.5 to 1.0 s, and the Y
        // move is laid over 0.2 to 0.4 s without shifting the others.
        scene.Tweens.Sequence()
            .Append(t.MoveLocalXTo(10, 0.5).SetEase(Ease.Linear))
            .Join(t.ScaleTo(2, 0.5).SetEase(Ease.Linear))
            .Append(t.MoveLocalXTo(0, 0.5).SetEase(Ease.Linear))
            .Insert(0.2, t.MoveLocalYTo(5, 0.2).SetEase(Ease.Linear));

        scene.Host.Step(3);
        // At 0.3 s X is 60% of the way to 10, and Y is half way through its own 0.2 s.
        AssertClose(new Vector3(6, 2.5f, 0), t.LocalPosition);
        Assert.Equal(1.6f, t.LocalScale.X, 4);
        scene.Host.Step(2);
        AssertClose(new Vector3(10, 5, 0), t.LocalPosition);
        Assert.Equal(2f, t.LocalScale.X);
        scene.Host.Step(3);
        // At 0.8 s the second move is 60% of the way from 10 to 0. It must take its start value
        // when its turn comes, since X was still 0 when it was created.
        Assert.Equal(4f, t.LocalPosition.X, 4);
        scene.Host.Step(2);
        Assert.Equal(0f, t.LocalPosition.X, 4);
    }

    [Fact]
    public void A_sequence_played_twice_starts_its_tweens_again_and_hides_its_object_when_done_or_killed()
    {
        using var scene = new TweenScene();
        var hand = scene.Object("Hand");
        var shown = true;
        var pulses = new List<double>();
        var seq = scene.Tweens.Sequence()
            .Append(hand.ScaleTo(1.4f, 0.3).SetEase(Ease.Linear))
            .Append(hand.ScaleTo(1f, 0.3).SetEase(Ease.Linear))
            .AppendCallback(() => pulses.Add(scene.Clock.Time))
            .SetLoops(2)
            .OnKill(() => shown = false);

        scene.Host.Step(3);
        Assert.Equal(1.4f, hand.LocalScale.X, 4);
        scene.Host.Step(4);
        // 0.1 s into the second loop: put back to 1 at the restart, then a third of the way to 1.4.
        Assert.Equal(1f + 0.4f / 3f, hand.LocalScale.X, 4);
        // Runs to 1.7 s, past the end of both 0.6 s loops at 1.2 s, so a third pulse would be
        // noticed.
        scene.Host.Step(10);
        Assert.Equal(new[] { 0.6, 1.2 }, pulses.Select(p => Math.Round(p, 6)));
        Assert.False(shown);
        Assert.Equal(1f, hand.LocalScale.X, 4);

        shown = true;
        var again = scene.Tweens.Sequence().Append(hand.ScaleTo(2f, 1)).OnKill(() => shown = false);
        var inner = hand.MoveLocalXTo(3, 1);
        scene.Tweens.Sequence().Append(inner);
        scene.Host.Step(2);
        again.Kill();
        // This tween belongs to a sequence, so killing it directly has no effect and it is still
        // active below.
        inner.Kill();
        Assert.False(shown);
        Assert.True(inner.IsActive);
    }

    [Fact]
    public void A_back_and_forth_sequence_plays_its_timeline_backwards()
    {
        using var scene = new TweenScene();
        var t = scene.Object();
        var seq = scene.Tweens.Sequence()
            .Append(t.MoveLocalXTo(4, 0.4).SetEase(Ease.Linear))
            .Append(t.MoveLocalYTo(4, 0.4).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);

        scene.Host.Step(8);
        AssertClose(new Vector3(4, 4, 0), t.LocalPosition);
        scene.Host.Step(2);
        // 0.2 s into the way back is 0.6 s on the timeline, where X is finished and Y is half
        // done.
        AssertClose(new Vector3(4, 2, 0), t.LocalPosition);
        scene.Host.Step(4);
        // 0.6 s into the way back is 0.2 s on the timeline: Y is back at its start and X is half
        // way.
        AssertClose(new Vector3(2, 0, 0), t.LocalPosition);
        scene.Host.Step(2);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_destroyed_target_inside_a_sequence_drops_that_tween_and_the_rest_plays_on()
    {
        using var scene = new TweenScene();
        var gone = scene.Object("Gone");
        var stays = scene.Object("Stays");
        var done = false;
        scene.Tweens.Sequence()
            .Append(gone.MoveLocalXTo(10, 1))
            .Join(stays.MoveLocalXTo(10, 1))
            .AppendCallback(() => done = true);
        scene.Host.Step(2);

        // Destroyed 0.2 s into a one-second move. The sequence must still reach its callback at
        // the end, without logging an error.
        gone.SceneObject.Destroy();
        scene.Host.Step(10);

        Assert.True(done);
        Assert.Equal(10f, stays.LocalPosition.X);
        Assert.Empty(scene.Problems);
    }

    [Fact]
    public void A_sequence_takes_only_new_tweens_and_no_changes_once_playing()
    {
        using var scene = new TweenScene();
        var t = scene.Object();
        var running = t.MoveLocalXTo(1, 1);
        scene.Host.Step();
        var seq = scene.Tweens.Sequence();

        // A tween that has already stepped on its own cannot join a timeline.
        Assert.Throws<InvalidOperationException>(() => seq.Append(running));
        var fresh = t.MoveLocalYTo(1, 1);
        seq.Append(fresh);
        // The tween already has an owner, and two sequences may not drive it.
        Assert.Throws<InvalidOperationException>(() => scene.Tweens.Sequence().Append(fresh));
        scene.Host.Step();
        // The first step closes the sequence to further changes.
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1));
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_time_and_can_be_killed_by_id()
    {
        using var scene = new TweenScene();
        var calls = new List<double>();
        scene.Tweens.Delay(0.3, () => calls.Add(scene.Clock.Time));
        // The -1 would appear in the list if the cancelled call ran.
        scene.Tweens.Delay(0.3, () => calls.Add(-1)).SetId("cancelled");
        scene.Tweens.KillById("cancelled");

        scene.Host.Step(10);

        // Rounding removes the small error left by adding up 0.1 s frames.
        Assert.Equal(new[] { 0.3 }, calls.Select(c => Math.Round(c, 6)));
    }

    /// <summary>
    /// Compares by distance, because values part way through a tween carry float error.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
