/*
 * Checks when tweens start, advance, loop and end, and what stops them early. Tests mostly make
 * tweens between frames, step a TweenScene whose 0.1 s frames turn step counts directly into
 * times, and compare values and callback logs. Values part way are compared with a tolerance, but
 * most end values exactly, because a finished tween must land on its target and not near it. The
 * last test does the same for widgets in a UiScene.
 */
using System.Numerics;
using MergeOrbit.Platform.Tests.UI;

namespace MergeOrbit.Platform.Tests.Tweening;

[Collection(EngineWorldCollection.Name)]
public sealed class TweenTimingTests
{
    [Fact]
    public void A_tween_runs_on_game_time_and_completes_in_the_frame_that_reaches_its_end()
    {
        using var scene = new TweenScene();
        var t = scene.Object();
        // A negative time means that the callback has not run.
        var completedAt = -1.0;
        var tween = t.MoveLocalXTo(10, 1.0).SetEase(Ease.Linear).OnComplete(() => completedAt = scene.Clock.Time);

        scene.Host.Step(3);
        Assert.Equal(3f, t.LocalPosition.X, 4);
        Assert.True(tween.IsPlaying);

        scene.Host.Step(7);
        Assert.Equal(10f, t.LocalPosition.X);
        Assert.Equal(1.0, completedAt, 6);
        Assert.False(tween.IsPlaying);
        // Completing also kills the tween, so it cannot be picked up again afterwards.
        Assert.True(tween.IsKilled);
    }

    [Fact]
    public void The_time_scale_slows_and_stops_tweens_unless_they_run_on_real_time()
    {
        using var scene = new TweenScene();
        var scaled = scene.Object("Scaled");
        var real = scene.Object("Real");
        scaled.MoveLocalXTo(10, 1.0).SetEase(Ease.Linear);
        real.MoveLocalXTo(10, 1.0).SetEase(Ease.Linear).SetIgnoreTimeScale();

        scene.Clock.TimeScale = 0.5;
        scene.Host.Step(4);
        // Four frames of 0.1 s at half speed are 0.2 s of game time, so X is 2, while the tween on
        // real time has had the full 0.4 s.
        Assert.Equal(2f, scaled.LocalPosition.X, 4);
        Assert.Equal(4f, real.LocalPosition.X, 4);

        scene.Clock.TimeScale = 0;
        scene.Host.Step(4);
        Assert.Equal(2f, scaled.LocalPosition.X, 4);
        // With game time stopped, the real-time tween alone gains another 0.4 s.
        Assert.Equal(8f, real.LocalPosition.X, 4);
    }

    [Fact]
    public void A_delayed_tween_waits_then_takes_its_start_value_when_it_starts()
    {
        using var scene = new TweenScene();
        var t = scene.Object();
        var started = -1.0;
        t.MoveLocalYTo(10, 1.0).SetEase(Ease.Linear).SetDelay(0.5).OnStart(() => started = scene.Clock.Time);

        scene.Host.Step(3);
        Assert.Equal(0f, t.LocalPosition.Y);
        // Moved during the delay: a start value read at creation would be 0, one read at the start
        // is 4.
        t.LocalPosition = new Vector3(0, 4, 0);
        scene.Host.Step(3);

        Assert.Equal(0.5, started, 6);
        // At 0.6 s the tween is 0.1 s past its delay, a tenth of the way from 4 to 10.
        Assert.Equal(4f + 6f * 0.1f, t.LocalPosition.Y, 4);
        scene.Host.Step(20);
        Assert.Equal(10f, t.LocalPosition.Y);
    }

    [Fact]
    public void A_tween_made_during_a_frame_starts_counting_from_that_frame()
    {
        using var scene = new TweenScene();
        var starter = scene.World.CreateObject("Starter").AddComponent<StartsTweenOnFrame>();
        starter.Frame = 3;
        scene.Host.Step(3);
        Assert.Equal(0.3, starter.MadeAt, 6);
        // Still zero at the end of the frame that made the tween: that frame's 0.1 s is not
        // counted, so the end comes exactly 0.5 s after creation.
        Assert.Equal(0f, starter.Transform.LocalScale.X);

        scene.Host.RunUntil(() => starter.CompletedAt >= 0, 100);
        Assert.Equal(starter.MadeAt + 0.5, starter.CompletedAt, 6);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_the_start_and_ends_exactly_at_the_end(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // Close to the ends the curve must also be close to 0 and 1. Checking only the exact ends
        // would miss a jump hidden behind a special case for them.
        Assert.Equal(0f, Easing.Evaluate(ease, 1e-6f), 2);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f - 1e-6f), 2);

        using var scene = new TweenScene();
        var t = scene.Object();
        t.MoveLocalTo(new Vector3(3, -2, 7), 0.45).SetEase(ease);
        // The end at 0.45 s falls between two frames, so the fifth frame overshoots it and the
        // result must still be the exact target.
        scene.Host.Step(6);
        Assert.Equal(new Vector3(3, -2, 7), t.LocalPosition);
    }

    /// <summary>
    /// Feeds the theory from the enum itself, so an ease added later is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Fact]
    public void Eases_have_their_shapes_and_the_default_ease_is_out_quad()
    {
        Assert.True(Easing.Evaluate(Ease.InQuad, 0.5f) < 0.5f);
        Assert.True(Easing.Evaluate(Ease.OutQuad, 0.5f) > 0.5f);
        Assert.Equal(0.5f, Easing.Evaluate(Ease.InOutCubic, 0.5f), 5);
        // Going past the target is part of this ease, so values above 1 must not be clamped; the
        // bounce below must stay at or under 1.
        Assert.Contains(Enumerable.Range(1, 99), i => Easing.Evaluate(Ease.OutBack, i / 100f) > 1.05f);
        Assert.All(Enumerable.Range(1, 99), i => Assert.True(Easing.Evaluate(Ease.OutBounce, i / 100f) <= 1f));

        using var scene = new TweenScene();
        var value = 0f;
        // No ease is set here. Half way, out-quad gives 1 - 0.5 * 0.5 = 0.75, where a linear tween
        // would give 0.5.
        scene.Tweens.FromTo(0, 1, v => value = v, 1.0);
        scene.Host.Step(5);
        Assert.Equal(0.75f, value, 4);
    }

    [Fact]
    public void A_curve_eases_through_its_keys()
    {
        // The curve goes up to 1 and back to 0, so a tween using it is at its target half way and
        // back at its start when done. Completion must therefore follow the curve's last key and
        // not force the target value.
        var curve = new EaseCurve(new CurveKey(0, 0), new CurveKey(0.5f, 1), new CurveKey(1, 0));
        Assert.Equal(1f, curve.Evaluate(0.5f), 5);
        Assert.Equal(0f, curve.Evaluate(1f), 5);
        Assert.Equal(0.5f, EaseCurve.Linear().Evaluate(0.5f), 5);
        Assert.Equal(0.5f, EaseCurve.EaseInOut().Evaluate(0.5f), 5);
        Assert.True(EaseCurve.EaseInOut().Evaluate(0.1f) < 0.1f);

        using var scene = new TweenScene();
        var t = scene.Object();
        t.MoveLocalYTo(-50, 1.0).SetEase(curve);
        scene.Host.Step(5);
        Assert.Equal(-50f, t.LocalPosition.Y, 3);
        scene.Host.Step(5);
        Assert.Equal(0f, t.LocalPosition.Y, 3);
    }

    [Fact]
    public void Back_and_forth_loops_return_to_the_start_and_endless_ones_never_complete()
    {
        using var scene = new TweenScene();
        var t = scene.Object();
        var loops = 0;
        // The way out and the way back each count as one loop, so two loops last 1 s and end at
        // the start value.
        var counted = t.ScaleTo(2f, 0.5).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnLoopComplete(() => loops++);
        var endless = scene.Object("Pulse");
        // A loop count of -1 repeats without end.
        var pulse = endless.ScaleXTo(0.8f, 0.2).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        scene.Host.Step(5);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        scene.Host.Step(2);
        // 0.2 s into the way back from 2 to 1.
        Assert.Equal(1.6f, t.LocalScale.X, 4);
        scene.Host.Step(3);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.Equal(2, loops);
        Assert.False(counted.IsActive);

        scene.Host.Step(90);
        Assert.True(pulse.IsPlaying);
        // After 100 frames, 10 s, the pulse has done 50 loops of 0.2 s. An even number puts it
        // back at 1, and one more frame takes it half way to 0.8.
        Assert.Equal(1f, endless.LocalScale.X, 3);
        scene.Host.Step(1);
        Assert.Equal(0.9f, endless.LocalScale.X, 3);
    }

    [Fact]
    public void Restarting_loops_run_from_the_start_each_time()
    {
        using var scene = new TweenScene();
        var t = scene.Object();
        t.MoveLocalXTo(10, 0.4).SetEase(Ease.Linear).SetLoops(3);
        var seen = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            scene.Host.Step();
            seen.Add(MathF.Round(t.LocalPosition.X, 3));
        }

        // A frame that lands on a loop boundary already shows the restarted value, so frames 4 and
        // 8 give 0; only the last loop ends on 10.
        Assert.Equal(new[] { 2.5f, 5f, 7.5f, 0f, 2.5f, 5f, 7.5f, 0f, 2.5f, 5f, 7.5f, 10f }, seen);
    }

    [Fact]
    public void Killing_calls_the_kill_callback_and_completing_jumps_to_the_end_first()
    {
        using var scene = new TweenScene();
        var log = new List<string>();
        var a = scene.Object("A");
        var b = scene.Object("B");
        var c = scene.Object("C");
        var killed = a.MoveLocalXTo(10, 1).OnComplete(() => log.Add("a complete")).OnKill(() => log.Add("a kill"));
        var completed = b.MoveLocalXTo(10, 1).OnComplete(() => log.Add("b complete")).OnKill(() => log.Add("b kill"));
        // Ends by itself within the three frames, so its two entries come before those of the
        // tweens killed by hand.
        c.MoveLocalXTo(10, 0.2).OnComplete(() => log.Add("c complete")).OnKill(() => log.Add("c kill"));
        scene.Host.Step(3);

        killed.Kill();
        // Jumps to the end value and runs the completion callback before the kill callback; a
        // plain kill leaves the value where it was.
        completed.Kill(complete: true);
        scene.Host.Step();

        Assert.Equal(new[] { "c complete", "c kill", "a kill", "b complete", "b kill" }, log);
        Assert.True(a.LocalPosition.X is > 0 and < 10);
        Assert.Equal(10f, b.LocalPosition.X);
        // Killing a dead tween must not run its callback again, so the log stays at five entries.
        killed.Kill();
        Assert.Equal(5, log.Count);
    }

    [Fact]
    public void Tweens_are_killed_by_target_and_by_id()
    {
        using var scene = new TweenScene();
        var icon = scene.Object("Icon");
        var other = scene.Object("Other");
        var moveA = icon.MoveLocalYTo(-50, 1).SetId("move").SetLoops(-1, LoopType.Yoyo);
        var moveB = other.MoveLocalYTo(-50, 1).SetId("move");
        var scale = icon.ScaleTo(2, 1);
        var spin = other.RotateByLocalAxes(new Vector3(0, 0, 360), 1);
        scene.Host.Step();

        Assert.True(icon.IsTweening());
        // An id spans targets: one tween on each object is killed, and the icon's scale tween,
        // which has no id, goes on.
        Assert.Equal(2, scene.Tweens.KillById("move"));
        Assert.False(moveA.IsActive);
        Assert.False(moveB.IsActive);
        Assert.True(scale.IsPlaying);

        // The count covers live tweens only; the icon's move was already killed by id.
        Assert.Equal(1, icon.KillTweens());
        Assert.False(scale.IsActive);
        Assert.False(icon.IsTweening());
        Assert.True(spin.IsPlaying);
        // Asking through the scene object also finds the tween started on its transform.
        Assert.Equal(1, other.SceneObject.KillTweens());
        Assert.Equal(0, scene.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_without_an_error()
    {
        using var scene = new TweenScene();
        var t = scene.Object();
        var image = scene.World.CreateObject("Image").AddComponent<Image>();
        var log = new List<string>();
        var move = t.MoveLocalXTo(10, 1).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        image.FadeTo(0, 1);
        scene.Host.Step(3);

        t.SceneObject.Destroy();
        image.SceneObject.Destroy();
        scene.Host.Step(20);

        // Losing the target counts as a kill and not as a completion, even after the one-second
        // duration has passed.
        Assert.Equal(new[] { "kill" }, log);
        Assert.False(move.IsActive);
        Assert.Empty(scene.Problems);
        Assert.Equal(0, scene.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_whose_setter_throws_is_logged_and_stopped_and_the_others_go_on()
    {
        using var scene = new TweenScene();
        var t = scene.Object();
        // The setter throws on its first write. One logged exception over five frames shows that
        // the tween is stopped at once and not tried again.
        var broken = scene.Tweens.To(() => 0f, _ => throw new InvalidOperationException("setter"), 1f, 1);
        t.MoveLocalXTo(10, 1).SetEase(Ease.Linear);

        scene.Host.Step(5);

        Assert.False(broken.IsActive);
        Assert.Single(scene.LogSink.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("setter"));
        Assert.Equal(5f, t.LocalPosition.X, 4);
    }

    [Fact]
    public void Widget_tweens_reach_their_ends_together()
    {
        using var ui = new UiScene(frameDelta: 0.1);
        var image = UiFactory.CreateFilledImage(ui.Root, "Bar", Color.White);
        image.FillAmount = 0;
        var group = ui.Root.GetOrAddComponent<CanvasGroup>();
        var text = UiFactory.CreateText(ui.Root, "Label", "+30");
        var rect = text.RectTransform;
        var slider = UiFactory.CreateSlider(ui.Root, "Slider");

        image.FillTo(1, 0.5);
        image.ColorTo(Color.Red, 0.5);
        text.FadeTo(0, 0.5);
        group.FadeTo(0.5f, 0.5);
        rect.AnchoredMoveTo(new Vector2(0, 300), 0.5);
        rect.SizeDeltaTo(new Vector2(10, 20), 0.5);
        slider.ValueTo(0.4f, 0.5);
        rect.Transform.ScaleYTo(3, 0.5);
        // Five frames of 0.1 s reach the shared end of 0.5 s exactly, so there is no spare frame
        // for a widget that lags behind.
        ui.Host.Step(5);

        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(Color.Red, image.Color);
        Assert.Equal(0f, text.Color.A);
        // Fading changes alpha alone; the colour channels keep their white.
        Assert.Equal(Color.White with { A = 0 }, text.Color);
        Assert.Equal(0.5f, group.Alpha);
        Assert.Equal(new Vector2(0, 300), rect.AnchoredPosition);
        Assert.Equal(new Vector2(10, 20), rect.SizeDelta);
        Assert.Equal(0.4f, slider.Value);
        // Scaling one axis leaves the other two at 1.
        Assert.Equal(new Vector3(1, 3, 1), rect.Transform.LocalScale);
    }

    /// <summary>
    /// Makes a tween from inside the update of a chosen frame, a case that test code calling
    /// between frames cannot produce. Both times stay at -1 until they are set.
    /// </summary>
    private sealed class StartsTweenOnFrame : Component
    {
        public int Frame { get; set; }

        public double MadeAt { get; private set; } = -1;

        public double CompletedAt { get; private set; } = -1;

        public override void OnUpdate()
        {
            // The equality lets this run in a single frame; with "at least" a new tween would be
            // made on every later frame.
            if (Time.FrameCount != Frame) return;
            // Set before the tween is made, so that it grows from zero.
            Transform.LocalScale = Vector3.Zero;
            MadeAt = Time.Time;
            Transform.ScaleTo(1f, 0.5).OnComplete(() => CompletedAt = Time.Time);
        }
    }
}
