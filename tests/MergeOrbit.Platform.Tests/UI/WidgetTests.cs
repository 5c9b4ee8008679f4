/*
 * Exercises the UI widgets in a UiScene, a headless world with one canvas, mostly through
 * simulated clicks, typing and drags. A test builds a widget with UiFactory, lets listeners
 * collect events in a list, and compares the list with the exact sequence expected. Canvas points
 * have their origin at the centre with y up, while screen points have y down and are scaled, so
 * positions go through scene.Screen. Layout and cursor changes are read after Host.Step, which
 * lets a frame run first.
 */
using System.Numerics;

namespace MergeOrbit.Platform.Tests.UI;

/// <summary>
/// The collection turns parallel running off, so these tests do not overlap with those of other
/// collections.
/// </summary>
[Collection(EngineWorldCollection.Name)]
public sealed class WidgetTests
{
    [Fact]
    public void A_toggle_reports_only_real_changes()
    {
        using var scene = new UiScene();
        var toggle = UiFactory.CreateToggle(scene.Root, "Sound");
        var heard = new List<bool>();
        toggle.ValueChanged.AddListener(heard.Add);

        toggle.IsOn = true;
        // Of these four assignments only the first is heard: the second repeats the value, the
        // third is silent by request, and the fourth finds the toggle already off.
        toggle.IsOn = true;
        toggle.SetIsOnWithoutNotify(false);
        toggle.IsOn = false;
        scene.Driver.Click(toggle);
        scene.Driver.Click(toggle);

        // The last two entries come from the two clicks, on and then off.
        Assert.Equal(new[] { true, true, false }, heard);
        Assert.False(toggle.Checkmark!.Enabled);
        toggle.Interactable = false;
        // A click on a toggle that is not interactable changes nothing, so the count stays at 3.
        scene.Driver.Click(toggle);
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void A_toggle_group_switches_the_others_off_first_and_keeps_one_on()
    {
        using var scene = new UiScene();
        var group = scene.Root.AddComponent<ToggleGroup>();
        var a = UiFactory.CreateToggle(scene.Root, "A", isOn: true, group: group);
        var b = UiFactory.CreateToggle(scene.Root, "B", group: group);
        b.RectTransform.SetPosition(0, 200);
        var log = new List<string>();
        a.ValueChanged.AddListener(v => log.Add($"A {v}"));
        b.ValueChanged.AddListener(v => log.Add($"B {v}"));

        b.IsOn = true;
        // The old choice is switched off before the new one reports, so a listener to B never
        // finds both on.
        Assert.Equal(new[] { "A False", "B True" }, log);

        // Clicking the only toggle that is on would leave the group empty, so it stays on and
        // reports nothing.
        scene.Driver.Click(b);
        Assert.True(b.IsOn);
        Assert.Equal(2, log.Count);

        // With AllowSwitchOff set the same click does switch it off.
        group.AllowSwitchOff = true;
        scene.Driver.Click(b);
        Assert.False(group.AnyTogglesOn());
        Assert.Equal("B False", log[^1]);
    }

    /// <summary>
    /// The limit counts UTF-16 units, of which the emoji takes two: with a limit of 4 \"ab\" and
    /// the emoji just fit, while with 3 half of it would remain, so it is dropped whole. A limit of
    /// 0 means no limit.
    /// </summary>
    [Theory]
    [InlineData(5, "abcdefg", "abcde")]
    [InlineData(3, "中文字符", "中文字")]
    [InlineData(4, "ab😀c", "ab😀")]
    [InlineData(3, "ab😀", "ab")]
    [InlineData(0, "no limit at all", "no limit at all")]
    public void An_input_field_takes_no_more_than_its_limit_and_never_splits_a_character(int limit, string typed, string expected)
    {
        using var scene = new UiScene();
        var field = UiFactory.CreateInputField(scene.Root, "Account", "请输入账号", limit);

        scene.Driver.Type("Account", typed);
        Assert.Equal(expected, field.Content);
        Assert.Equal(expected, field.TextComponent!.PlainText);

        // Assigning from code is cut to the limit in the same way as typing.
        field.Content = typed + typed;
        Assert.Equal(limit == 0 ? typed + typed : expected, field.Content);
    }

    [Fact]
    public void An_input_field_shows_its_placeholder_when_empty_submits_on_enter_and_ends_on_a_press_elsewhere()
    {
        using var scene = new UiScene();
        var field = UiFactory.CreateInputField(scene.Root, "Field", "name");
        var log = new List<string>();
        field.ValueChanged.AddListener(v => log.Add("changed " + v));
        field.Submitted.AddListener(v => log.Add("submit " + v));
        field.EditEnded.AddListener(v => log.Add("end " + v));

        // No field has the focus yet, so the text goes nowhere.
        scene.Ui.SendText("ignored");
        Assert.Equal("", field.Content);
        Assert.True(field.Placeholder!.Enabled);

        scene.Driver.Type("Field", "ab<color=red>");
        Assert.False(field.Placeholder.Enabled);
        // Typed markup is shown as plain characters and not read as a colour tag.
        Assert.Equal("ab<color=red>", field.TextComponent!.PlainText);
        scene.Ui.SendBackspace();
        // A line break is not added to the text: it submits, then ends the edit and takes the
        // focus away, in that order.
        scene.Ui.SendText("\n");
        Assert.Equal(new[] { "changed ab<color=red>", "changed ab<color=red", "submit ab<color=red", "end ab<color=red" }, log);
        Assert.False(field.IsFocused);

        log.Clear();
        scene.Driver.Click(field);
        scene.Driver.ClickAt(scene.Screen(0, 500));
        // Clicking in and out without typing still ends the edit, but reports no change.
        Assert.Equal(new[] { "end ab<color=red" }, log);
        Assert.Null(scene.Ui.FocusedInput);

        // With ClearOnPress the press that gives the focus also empties the field.
        field.ClearOnPress = true;
        scene.Driver.Click(field);
        Assert.Equal("", field.Content);
        Assert.True(field.IsFocused);
    }

    [Fact]
    public void A_focused_input_field_blinks_its_cursor_after_the_last_character_and_hides_it_when_left()
    {
        using var scene = new UiScene();
        var field = UiFactory.CreateInputField(scene.Root, "Account", "请输入账号");
        var caret = field.Caret!;
        scene.Host.Step();
        Assert.False(caret.Enabled);

        scene.Driver.Click(field);
        scene.Host.Step();
        Assert.True(caret.Enabled);
        // The cursor stands 2 units after the text, so in an empty field it is at 2.
        Assert.Equal(2f, caret.RectTransform.AnchoredPosition.X, 2);

        scene.Driver.Type("Account", "abc");
        scene.Host.Step();
        var end = field.TextComponent!.GetLayout().Lines[0].Width;
        Assert.True(end > 0);
        Assert.Equal(end + 2, caret.RectTransform.AnchoredPosition.X, 2);
        Assert.True(caret.RectTransform.ScreenRect.X > field.TextComponent.RectTransform.ScreenRect.X, "the cursor is not after the text");

        // Half a second shown, half a second hidden.
        var seen = new HashSet<bool>();
        // 40 frames at 30 a second last 1.33 s, longer than one full blink of a second, so both
        // states must turn up wherever in the blink the loop starts.
        for (var i = 0; i < 40; i++)
        {
            scene.Host.Step();
            seen.Add(caret.Enabled);
        }

        Assert.Equal(2, seen.Count);
        // A press on an empty spot takes the focus away, and the cursor must then stay hidden
        // whatever its blink state.
        scene.Driver.ClickAt(scene.Screen(0, 500));
        scene.Host.Step();
        Assert.False(caret.Enabled);
    }

    [Fact]
    public void A_slider_clamps_reports_changes_once_and_follows_the_pointer()
    {
        using var scene = new UiScene();
        var slider = UiFactory.CreateSlider(scene.Root, "Progress", width: 400, height: 40);
        var heard = new List<float>();
        slider.ValueChanged.AddListener(heard.Add);

        slider.Value = 0.4f;
        slider.Value = 0.4f;
        slider.Value = 7f;
        // The repeated 0.4 is not reported, and 7 is clamped to the maximum of 1 before it is.
        Assert.Equal(new[] { 0.4f, 1f }, heard);
        Assert.Equal(new Vector2(1, 1), slider.FillRect!.AnchorMax);

        slider.Value = 0.25f;
        var fill = slider.FillRect.ScreenRect;
        var track = slider.RectTransform.ScreenRect;
        Assert.Equal(track.Width * 0.25f, fill.Width, 2);
        Assert.Equal(track.X, fill.X, 2);

        scene.Driver.PressAt(scene.Screen(100, 0));
        // The track is 400 wide and centred, so it runs from -200 to 200, and a press at 100 gives
        // (100 + 200) / 400 = 0.75.
        Assert.Equal(0.75f, slider.Value, 3);
        // The pointer moves while still pressed, to the left end of the track, which is 0.
        scene.Host.Input.MovePointer(scene.Screen(-200, 0));
        scene.Host.Step();
        scene.Driver.Release();
        Assert.Equal(0f, slider.Value, 3);

        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        slider.NormalizedValue = 0.46f;
        // 0.46 of the range 0 to 10 is 4.6, rounded to 5.
        Assert.Equal(5f, slider.Value);
    }

    [Fact]
    public void A_scroll_view_drags_its_content_within_bounds_and_a_drag_takes_the_press_from_a_button_inside()
    {
        using var scene = new UiScene();
        var scroll = UiFactory.CreateScrollView(scene.Root, "List", width: 400, height: 300);
        // Without inertia the content stops where the drag ends, so its position can be checked
        // exactly.
        scroll.Inertia = false;
        var content = scroll.Content!;
        var clicks = 0;
        for (var i = 0; i < 10; i++)
        {
            // The rows are all given the same position; the content stacks them itself, ten of 100
            // making a height of 1,000.
            var row = scene.Button("Row" + i, 0, 0, 400, 100, content.SceneObject);
            row.Clicked.AddListener(() => clicks++);
        }

        scene.Host.Step();
        Assert.Equal(1000, content.Size.Y, 1);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        var topRow = scene.Driver.Find("Row0");
        var s = scene.Canvas.ScaleFactor;

        scene.Driver.Click("Row1");
        Assert.Equal(1, clicks);

        var start = scene.Driver.CenterOf(topRow);
        // Drag distances are in screen pixels, hence the scale factor. Negative y is upwards on
        // the screen, which moves the content up by 200.
        scene.Driver.Drag(start, start + new Vector2(0, -200 * s), steps: 4);
        // The drag began on a button, yet its press was taken over, so no click is added.
        Assert.Equal(1, clicks);
        Assert.Equal(200, content.AnchoredPosition.Y, 1);
        // 1,000 of content in a view of 300 leaves 700 to scroll. The position counts down from 1
        // at the top, so 200 gives 1 - 200/700, about 0.714.
        Assert.Equal(1f - 200f / 700f, scroll.VerticalNormalizedPosition, 3);

        scene.Driver.Drag(start, start + new Vector2(0, -2000 * s), steps: 4);
        // Far longer drags stop at the ends of the range, 700 here and 0 below.
        Assert.Equal(700, content.AnchoredPosition.Y, 1);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        scene.Driver.Drag(start, start + new Vector2(0, 5000 * s), steps: 2);
        Assert.Equal(0, content.AnchoredPosition.Y, 1);

        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(350, content.AnchoredPosition.Y, 1);
        // The view reaches only 150 above the centre. Scrolled by 350, the rows extend past the
        // point at 200, but what lies outside the view must not take the pointer.
        Assert.Null(scene.Driver.HitAt(scene.Screen(0, 200)));
    }

    [Fact]
    public void A_stack_layout_places_its_children_one_after_another_and_skips_hidden_ones()
    {
        using var scene = new UiScene();
        var column = UiFactory.CreateRect(scene.Root, "Column", 300, 10);
        // The pivot at the top edge keeps that edge in place while the column's height is fitted
        // to its content.
        column.SetPivot(0.5f, 1).SetPosition(0, 300);
        var stack = column.SceneObject.AddComponent<StackLayout>();
        stack.Spacing = 10;
        stack.Padding = new UiPadding(5, 20, 5, 20);
        stack.CrossAlignment = StackAlignment.Center;
        stack.FitContent = true;
        var a = UiFactory.CreateRect(column.SceneObject, "A", 100, 50);
        var hidden = UiFactory.CreateRect(column.SceneObject, "Hidden", 100, 50);
        hidden.SceneObject.SetActive(false);
        var b = UiFactory.CreateRect(column.SceneObject, "B", 200, 80);

        scene.Host.Step();
        _ = scene.Ui.BuildDrawList();

        // Padding, A, spacing, B, padding: 180. The hidden child adds neither its height nor a
        // second spacing.
        Assert.Equal(20 + 50 + 10 + 80 + 20, column.Size.Y);
        var top = column.ScreenRect.Y;
        Assert.Equal(top + 20, a.ScreenRect.Y, 2);
        // B starts after the padding of 20, A's 50 and one spacing of 10. Layout units are
        // compared with screen units directly, which works because the scale is 1 at the default
        // window size.
        Assert.Equal(top + 80, b.ScreenRect.Y, 2);
        Assert.Equal(column.ScreenRect.Center.X, b.ScreenRect.Center.X, 2);
    }

    [Fact]
    public void A_view_that_asks_for_a_missing_canvas_group_gets_one_and_then_the_same_one()
    {
        using var scene = new UiScene();
        var panel = UiFactory.CreateRect(scene.Root, "Panel").SceneObject;

        var group = panel.GetOrAddComponent<CanvasGroup>();

        Assert.Same(group, panel.GetOrAddComponent<CanvasGroup>());
        // The second request must find the first group and not add another one beside it.
        Assert.Single(panel.GetComponents<CanvasGroup>());
    }
}
