/*
 * Feeds a KeyboardText queue into one input field on a headless canvas, and checks what
 * DesktopOptions.Parse makes of the demo and screenshot arguments. A keyboard test queues
 * characters and keys, then Deliver hands them to the world's UiSystem, and the field's content,
 * focus and submit event show the outcome. The field needs the focus before Deliver, because a
 * delivery without a focused field empties the queue. The option tests leave the canvas alone and
 * look only at the parsed values or the ArgumentException.
 */
using System.Numerics;
using MergeOrbit.Platform;

namespace MergeOrbit.Desktop.Tests;

/// <summary>What the window hands the UI besides the pointer: the keyboard's text and the demo's scripted press.</summary>
public sealed class WindowInputTests
{
    private readonly HeadlessHost _host = new(new EngineWorld(new AppInfo { ScreenWidth = 540, ScreenHeight = 960 }));
    private readonly InputField _field;
    private readonly KeyboardText _keys = new();

    public WindowInputTests()
    {
        var canvas = UiFactory.CreateCanvas(_host.World);
        _field = UiFactory.CreateInputField(canvas.SceneObject, "Name");
        _host.Step();
    }

    private UiSystem Ui => UiSystem.Of(_host.World);

    [Fact]
    public void Typed_characters_reach_the_focused_field_whole_and_control_codes_do_not()
    {
        _field.Focus();
        // The values are whole code points held as ints. 0x1F600 needs two UTF-16 units, 0x07 is a
        // control code, 0xD800 is half a surrogate pair and 0x110000 is one past the last code
        // point, 0x10FFFF. The last three are dropped, so four of the seven characters arrive.
        foreach (var c in new[] { 'a', 0x1F600, '合', 0x07, 0xD800, 0x110000, '!' }) _keys.Type(c);
        _keys.Deliver(Ui);
        Assert.Equal("a\U0001F600合!", _field.Content);

        // Backspace takes a whole character, also one made of two UTF-16 units.
        _keys.PressBackspace();
        _keys.Deliver(Ui);
        _keys.PressBackspace();
        _keys.Deliver(Ui);
        Assert.Equal("a\U0001F600", _field.Content);
        // The content is three UTF-16 units long here, and this one press must remove two of them;
        // removing one would leave half a surrogate pair behind the "a".
        _keys.PressBackspace();
        _keys.Deliver(Ui);
        Assert.Equal("a", _field.Content);
    }

    [Fact]
    public void Enter_submits_a_one_line_field_and_breaks_the_line_of_a_many_line_one()
    {
        string? submitted = null;
        _field.Submitted.AddListener(v => submitted = v);
        _field.Focus();
        _keys.Type('o');
        _keys.Type('k');
        _keys.PressEnter();
        _keys.Deliver(Ui);
        Assert.Equal("ok", submitted);
        Assert.False(_field.IsFocused);

        // Submitting took the focus away but kept the text, so the field is focused again and the
        // new input lands after "ok".
        _field.MultiLine = true;
        _field.Focus();
        _keys.PressEnter();
        _keys.Type('x');
        _keys.Deliver(Ui);
        // Typed text goes first within a frame, then the keys.
        Assert.Equal("okx\n", _field.Content);
        Assert.True(_field.IsFocused);
    }

    [Fact]
    public void Keys_pressed_while_no_field_has_the_focus_are_dropped()
    {
        _keys.Type('x');
        _keys.PressEnter();
        // This delivery must use up the queue. If it kept it, the second one would put "x" into
        // the field, and the Enter would submit the one-line field and take its focus, which the
        // last assertion would catch.
        _keys.Deliver(Ui);
        _field.Focus();
        _keys.Deliver(Ui);
        Assert.Equal(string.Empty, _field.Content);
        Assert.True(_field.IsFocused);
    }

    [Theory]
    [InlineData("120,480.5", 120f, 480.5f)]
    [InlineData("0,0", 0f, 0f)]
    public void The_demo_press_takes_a_screen_point(string text, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), DesktopOptions.Parse(new[] { "--demo-press", text }).DemoPress);
    }

    /// <summary>
    /// The last two cases do parse as floats: "NaN" is not a number, and 1e39 lies above the float
    /// maximum of about 3.4e38 and becomes infinity. Neither is a point on the screen, so number
    /// parsing alone is not enough of a check.
    /// </summary>
    [Theory]
    [InlineData("120")]
    [InlineData("1,2,3")]
    [InlineData("a,b")]
    [InlineData("NaN,4")]
    [InlineData("1e39,4")]
    public void A_demo_press_that_is_not_a_point_is_refused(string text)
    {
        var e = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(new[] { "--demo-press", text }));
        Assert.Contains("--demo-press", e.Message);
    }

    [Fact]
    public void Demo_clicks_keep_their_points_and_game_times_in_the_order_given()
    {
        // The second click has the earlier time, 0 against 11, so sorting by time would fail this
        // test.
        var o = DesktopOptions.Parse(new[] { "--demo-click", "270,516@11", "--demo-click", "10.5,20@0" });
        Assert.Equal(new[] { (new Vector2(270, 516), 11.0), (new Vector2(10.5f, 20), 0.0) }, o.DemoClicks);
    }

    [Fact]
    public void Screenshots_at_frames_are_kept_in_order_and_the_run_lasts_until_the_last_of_them()
    {
        var o = DesktopOptions.Parse(new[] { "--screenshot", "hall.png@40", "--screenshot", "shots/a@b.png", "--screenshot", "closed.png@150" });
        Assert.Equal(new[] { ("hall.png", 40), ("closed.png", 150) }, o.ScreenshotsAt);
        // A name with an @ not followed by a frame is the picture at the end.
        Assert.Equal("shots/a@b.png", o.ScreenshotPath);
        Assert.Equal(150, o.Frames);

        // Without --frames the run length comes from the screenshot at frame 150, also when no end
        // picture is asked for. An explicit --frames 300 stands, since it already reaches frame
        // 40.
        Assert.Equal(150, DesktopOptions.Parse(new[] { "--screenshot", "a.png@40", "--screenshot", "b.png@150" }).Frames);
        Assert.Equal(300, DesktopOptions.Parse(new[] { "--screenshot", "a.png@40", "--frames", "300" }).Frames);
    }

    /// <summary>
    /// A run of 30 ends before frame 40, frame 0 is no valid frame for a picture, and an explicit
    /// --frames 0 is not stretched to reach frame 1.
    /// </summary>
    [Theory]
    [InlineData("--frames", "30", "--screenshot", "a.png@40")]
    [InlineData("--screenshot", "a.png@0")]
    [InlineData("--frames", "0", "--screenshot", "a.png@1")]
    public void A_screenshot_at_a_frame_the_run_does_not_reach_is_refused(params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(args));
        Assert.Contains("--screenshot", e.Message);
    }

    /// <summary>
    /// Each text breaks one rule: no time, a single coordinate, a negative time, a time that is not
    /// a number, and an unknown interstitial kind.
    /// </summary>
    [Theory]
    [InlineData("--demo-click", "270,516")]
    [InlineData("--demo-click", "270@3")]
    [InlineData("--demo-click", "1,2@-1")]
    [InlineData("--demo-click", "1,2@soon")]
    [InlineData("--demo-interstitial", "banner")]
    public void A_demo_click_or_interstitial_that_does_not_parse_is_refused_naming_the_option(string option, string text)
    {
        var e = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(new[] { option, text }));
        Assert.Contains(option, e.Message);
    }
}
