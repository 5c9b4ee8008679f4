/*
 * Exercises the small scene components one at a time on a headless game fixture and checks what
 * they leave on cameras, sprites and transforms. Each test builds its own scene object, adds the
 * component under test, steps the host in frames of 0.1 s and reads the result, so step counts
 * translate directly into seconds. Screen size and the debug flag are set on the fixture before
 * the component or configuration that reads them runs. Scales and running sums are compared with a
 * tolerance, because they are added up in floats.
 */
using System.Numerics;
using MergeOrbit.Platform;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.Board;

using MergeOrbit.Board.Dormant;
using MergeOrbit.Board;

/// <summary>The camera fit and the small scene animations, on the headless host.</summary>
public sealed class CameraFitTests : IDisposable
{
    /// <summary>
    /// The step counts in these tests are worked out from this frame length: Step(10) is one
    /// second. Another value would shift the expected scales, sprites and positions.
    /// </summary>
    private readonly GameFixture _game = new(frameDelta: 0.1);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The shape is height divided by width. Up to and including 1.8 gives 62, above that up to and
    /// including 2.0 gives 67, and 2.17 gives 74. So 1801 / 1000 = 1.801 already lands in the
    /// middle band, while the landscape window, at about 0.56, falls in the lowest.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 62f)] // 1.78
    [InlineData(1080, 2160, 67f)] // exactly 2.0 is still the middle band
    [InlineData(1080, 2340, 74f)] // 2.17
    [InlineData(1000, 1800, 62f)] // exactly 1.8 is still the lowest band
    [InlineData(1000, 1801, 67f)]
    [InlineData(1334, 750, 62f)] // a landscape window
    public void The_field_of_view_follows_the_screen_shape_when_the_camera_wakes(int width, int height, float expected)
    {
        // The size must be in place before the component is added: no frame is stepped before the
        // assertion, so the fit has to happen inside AddComponent.
        _game.App.ScreenWidth = width;
        _game.App.ScreenHeight = height;
        var camera = _game.World.CreateObject("Main Camera").AddComponent<Camera>();
        camera.SceneObject.AddComponent<CameraFOVAdpatation>();

        Assert.Equal(expected, camera.FieldOfView);
    }

    [Fact]
    public void The_fit_runs_once_and_does_not_follow_a_later_change_of_shape()
    {
        _game.App.ScreenWidth = 1080;
        _game.App.ScreenHeight = 2340;
        var camera = _game.World.CreateObject("Main Camera").AddComponent<Camera>();
        camera.SceneObject.AddComponent<CameraFOVAdpatation>();
        // 1920 / 1080 would give 62 if the fit ran again. The three frames give it the chance, and
        // the 74 from the first shape must stay.
        _game.App.ScreenHeight = 1920;
        _game.Host.Step(3);

        Assert.Equal(74f, camera.FieldOfView);
    }

    [Fact]
    public void Without_a_camera_on_its_object_the_fit_warns_and_changes_nothing()
    {
        // This camera sits on another object, so a fit that searched the whole world would be
        // caught changing it. The untouched 60 differs from all three fitted values.
        var other = _game.World.CreateObject("Other").AddComponent<Camera>();
        _game.World.CreateObject("Empty").AddComponent<CameraFOVAdpatation>();

        Assert.Equal(60f, other.FieldOfView);
        Assert.Contains("[CameraFOVAdpatation] no camera on Empty", _game.LogLines);
    }

    [Fact]
    public void The_frame_animation_shows_the_second_sprite_first_and_wraps_every_two_tenths()
    {
        var o = _game.World.CreateObject("Anim");
        var image = o.AddComponent<SpriteRenderer>();
        var anim = o.AddComponent<SpirteAnimation>();
        anim.PicList.AddRange(new[] { "a", "b", "c" });

        var shown = new List<string?>();
        for (var i = 0; i < 12; i++)
        {
            // Each entry is read after its step, so entry i is what shows after i + 1 frames:
            // nothing at 0.1 s, b at 0.2 s, c at 0.4 s, a at 0.6 s. A full round of three sprites
            // takes 0.6 s.
            _game.Host.Step();
            shown.Add(image.Sprite);
        }

        // Frames of 0.1 s: a change every second frame.
        Assert.Equal(new[] { null, "b", "b", "c", "c", "a", "a", "b", "b", "c", "c", "a" }, shown);
    }

    [Fact]
    public void An_empty_sprite_list_does_nothing_and_logs_no_error()
    {
        var o = _game.World.CreateObject("Anim");
        var image = o.AddComponent<SpriteRenderer>();
        image.Sprite = "keep";
        var anim = o.AddComponent<SpirteAnimation>();
        // One second is time for five changes. The index must still stay at 0, because wrapping it
        // by the count of an empty list would divide by zero.
        _game.Host.Step(10);

        Assert.Equal("keep", image.Sprite);
        Assert.Equal(0, anim.totalPicIndex);
        Assert.DoesNotContain(_game.LogSink.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void The_frame_animation_drives_any_sprite_graphic_on_its_object()
    {
        var o = _game.World.CreateObject("Anim");
        // The animation can know this class only as an ISpriteGraphic, so finding it shows that
        // the lookup goes by the interface and not by a concrete renderer.
        var graphic = o.AddComponent<FakeImage>();
        var anim = o.AddComponent<SpirteAnimation>();
        anim.PicList.AddRange(new[] { "a", "b" });
        _game.Host.Step(2);

        Assert.Same(graphic, anim.image);
        Assert.Equal("b", graphic.Sprite);
    }

    [Fact]
    public void The_pulse_logs_its_start_and_swings_the_uniform_scale_back_and_forth()
    {
        var o = _game.World.CreateObject("Pulse");
        var pulse = o.AddComponent<ChangeScale>();
        // Set after the component is added but before the first step. One leg then lasts ten
        // frames and runs from 1 to 0.5, so half a leg gives 1 - 0.5 * 0.5 = 0.75.
        pulse.durationTime = 1f;
        pulse.minScale = 0.5f;

        _game.Host.Step(5); // 0.5 s into the first leg
        Assert.Contains("[ChangeScale] Init", _game.LogLines);
        AssertScale(new Vector3(0.75f), o.Transform.LocalScale);
        _game.Host.Step(5); // end of the way down
        AssertScale(new Vector3(0.5f), o.Transform.LocalScale);
        _game.Host.Step(5); // half way back up
        AssertScale(new Vector3(0.75f), o.Transform.LocalScale);
        _game.Host.Step(5); // back at the start, and it goes on
        AssertScale(Vector3.One, o.Transform.LocalScale);
        // 0.3 s into the third leg, which goes down again: 1 - 0.3 * 0.5 = 0.85.
        _game.Host.Step(3);
        AssertScale(new Vector3(0.85f), o.Transform.LocalScale);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void With_one_axis_chosen_the_pulse_swings_that_axis_alone(bool isX, bool isY)
    {
        var o = _game.World.CreateObject("Pulse");
        // Three different start values make it visible which axis moved. Ten frames bring the
        // chosen one to minScale, and the others must keep their own value.
        o.Transform.LocalScale = new Vector3(2, 3, 4);
        var pulse = o.AddComponent<ChangeScale>();
        pulse.isX = isX;
        pulse.isY = isY;
        pulse.durationTime = 1f;
        pulse.minScale = 1f;
        _game.Host.Step(10);

        AssertScale(new Vector3(isX ? 1 : 2, isY ? 1 : 3, 4), o.Transform.LocalScale);
        Assert.True(pulse.IsPulsing);
    }

    [Fact]
    public void With_neither_axis_chosen_there_is_no_pulse()
    {
        var o = _game.World.CreateObject("Pulse");
        var pulse = o.AddComponent<ChangeScale>();
        pulse.isX = false;
        pulse.isY = false;
        _game.Host.Step(10);

        Assert.False(pulse.IsPulsing);
        // Compared exactly, unlike the other scales: without a pulse no arithmetic has touched the
        // value.
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
    }

    [Fact]
    public void The_pulse_eases_each_leg_by_its_curve_and_runs_it_backwards_on_the_way_back()
    {
        var o = _game.World.CreateObject("Pulse");
        var pulse = o.AddComponent<ChangeScale>();
        pulse.durationTime = 1f;
        pulse.minScale = 0f;
        pulse.animationCurve = t => t * t;
        _game.Host.Step(3); // t = 0.3 → 0.09 of the way
        AssertScale(new Vector3(0.91f), o.Transform.LocalScale);
        _game.Host.Step(10); // 0.3 into the way back: curve(0.7) = 0.49 of the way
        // The scale is 1 - 0.49 = 0.51. Easing the way back as a fresh leg would give 0.09
        // instead.
        AssertScale(new Vector3(0.51f), o.Transform.LocalScale);
    }

    [Fact]
    public void The_ground_picture_receives_and_casts_shadows_from_its_start()
    {
        var o = _game.World.CreateObject("Ground");
        var sprite = o.AddComponent<SpriteRenderer>();
        // Checked first so that the later true can only come from the added component, which does
        // its work by the first step.
        Assert.False(sprite.ReceiveShadows);
        o.AddComponent<GroundMaterialSet>();
        _game.Host.Step();

        Assert.True(sprite.ReceiveShadows);
        Assert.Equal(ShadowCastingMode.On, sprite.ShadowCastingMode);
    }

    [Fact]
    public void The_dot_line_collects_its_children_and_tints_them_keeping_their_alpha()
    {
        var line = _game.World.CreateObject("Line");
        var dots = Enumerable.Range(0, 3).Select(i =>
        {
            var dot = _game.World.CreateObject("dot" + i, line).AddComponent<SpriteRenderer>();
            // The dots get alphas 0.25, 0.5 and 0.75. SetColor is later given alpha 1, so taking
            // over the whole colour instead of red, green and blue alone would show.
            dot.Color = new Color(1, 1, 1, 0.25f * (i + 1));
            return dot;
        }).ToArray();
        var dg = line.AddComponent<BallLineDg>();
        _game.Host.Step();

        Assert.Equal(dots.Select(d => d.Transform), dg.pointList);
        dg.SetColor(new Color(1, 0, 0, 1));
        Assert.Equal(new[] { new Color(1, 0, 0, 0.25f), new Color(1, 0, 0, 0.5f), new Color(1, 0, 0, 0.75f) }, dots.Select(d => d.Color));
        dg.ShowPoint(false);
        Assert.All(dots, d => Assert.False(d.Enabled));
    }

    [Fact]
    public void A_moving_dot_runs_up_over_eight_seconds_and_starts_again_replaying_its_clip()
    {
        var line = _game.World.CreateObject("Line");
        var dot = _game.World.CreateObject("dot", line);
        var clip = dot.AddComponent<Animation>();
        clip.AddClip(BallLineDg.PointClip, 0.5f);
        var dg = line.AddComponent<BallLineDg>();
        _game.Host.Step();
        // The move covers -400 to 400 in eight seconds, 100 units a second: 40 frames reach 0, 80
        // reach 400, and frame 81 jumps back to the bottom.
        dg.MoveDg(dot.Transform);

        Assert.Equal(new Vector3(0, -400, 0), dot.Transform.LocalPosition);
        Assert.Equal(BallLineDg.PointClip, clip.CurrentClip);
        _game.Host.Step(40);
        Assert.Equal(0f, dot.Transform.LocalPosition.Y, 2);
        _game.Host.Step(40);
        Assert.Equal(400f, dot.Transform.LocalPosition.Y, 2);
        _game.Host.Step();
        Assert.Equal(-400f, dot.Transform.LocalPosition.Y, 2);
        // The clip lasts only 0.5 s, so finding it current after eight seconds shows that it was
        // started again with the new run.
        Assert.Equal(BallLineDg.PointClip, clip.CurrentClip);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_dormant_camera_configuration_sets_up_the_screen_scaling_and_clears_to_black_outside_debug_builds(bool debug, bool expectBlack)
    {
        _game.App.IsDebugBuild = debug;
        _game.App.ScreenWidth = 1500;
        _game.App.ScreenHeight = 3000;
        // CameraCfg is created with new and handed nothing, so the world holding the camera is
        // made the current one before DoConfig runs.
        _game.World.MakeCurrent();
        var camera = _game.World.CreateObject("Main Camera").AddComponent<Camera>();
        new CameraCfg().DoConfig();

        Assert.Equal(expectBlack ? CameraClearFlags.SolidColor : CameraClearFlags.Skybox, camera.ClearFlags);
        Assert.Equal(expectBlack, camera.BackgroundColor == Color.Black);
        // Twice the design width on a screen taller than the design's shape: the width decides.
        Assert.Equal(2f, MergeOrbit.Frame.Views.Dormant.ScreenManager.instance.scaleFactor, 3);
        Assert.True(MergeOrbit.Frame.Views.Dormant.ScreenManager.instance.isAppleXR);
    }

    [Fact]
    public void The_trial_pulse_grows_the_chosen_axes_to_the_top_then_shrinks_them_back()
    {
        var o = _game.World.CreateObject("Trial");
        var trial = o.AddComponent<ChangeScaleTest>();
        trial.isZ = false;
        // Compared through Near, because repeated float steps of 0.05 need not land exactly on 1.2
        // or 1. The last two values show that the pulse turns upwards again.
        var xs = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            _game.Host.Step();
            xs.Add(o.Transform.LocalScale.X);
        }

        // 0.05 per frame of 0.1 s: up to 1.2 in four frames, down to 1 in four more.
        Assert.Equal(new[] { 1.05f, 1.1f, 1.15f, 1.2f, 1.15f, 1.1f, 1.05f, 1f, 1.05f, 1.1f }, xs, new Near());
        Assert.Equal(1f, o.Transform.LocalScale.Z);
        Assert.DoesNotContain("[ChangeScaleTest] Init", _game.LogLines);
    }

    [Fact]
    public void The_trial_clip_player_plays_the_clips_in_turn_and_stops_at_the_dot_clip()
    {
        var o = _game.World.CreateObject("Trial");
        var clips = o.AddComponent<Animation>();
        clips.AddClip("a", 0.5f);
        clips.AddClip("b", 0.25f);
        clips.AddClip(BallLineDg.PointClip, 1f);
        o.AddComponent<ballineTest>();

        // The first clip starts while the component is being added, before any step.
        Assert.Equal("a", clips.CurrentClip);
        _game.Host.Step(5);
        Assert.Equal("b", clips.CurrentClip);
        Assert.Equal(0.3f, clips.CrossFadeLength);
        // Clip b lasts 0.25 s, so it is over by the third frame, at 0.3 s. The 20 frames after
        // that outlast the one-second dot clip, and nothing follows it.
        _game.Host.Step(3);
        Assert.Equal(BallLineDg.PointClip, clips.CurrentClip);
        _game.Host.Step(20);
        Assert.Null(clips.CurrentClip);
    }

    private static void AssertScale(Vector3 expected, Vector3 actual)
    {
        // One distance covers all three axes and leaves room for float rounding.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    private sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }

    private sealed class FakeImage : Component, ISpriteGraphic
    {
        public string? Sprite { get; set; }

        public Color Color { get; set; } = Color.White;
    }
}
