/*
 * Checks which widget receives the pointer and which events follow from it. Each test lays out
 * overlapping widgets in a UiScene, then either sends presses, moves and releases through the
 * scene's driver and input, or asks the UI system directly what lies at a point. Listeners write
 * to a counter or a log, so the asserts cover the order of events as well as their number.
 * Positions are canvas units from the centre with y up, and scene.Screen must convert them before
 * they reach the driver or Raycast.
 */
using System.Numerics;

namespace MergeOrbit.Platform.Tests.UI;

[Collection(EngineWorldCollection.Name)]
public sealed class HitTestTests
{
    /// <summary>
    /// Lower spans x -150 to 150 and Cover spans 0 to 200, so x = 120 lies under both and x = -120
    /// on Lower alone.
    /// </summary>
    [Fact]
    public void The_top_panel_takes_the_press_where_panels_overlap_and_the_lower_button_only_where_it_is_uncovered()
    {
        using var scene = new UiScene(540, 960);
        var lower = scene.Button("Lower", 0, 0, 300, 100);
        var cover = scene.Panel("Cover", 100, 0, 200, 200);
        var clicks = 0;
        lower.Clicked.AddListener(() => clicks++);

        scene.Driver.ClickAt(scene.Screen(120, 0));
        Assert.Equal(0, clicks);
        Assert.Same(cover.SceneObject, scene.Driver.HitAt(scene.Screen(120, 0)));

        scene.Driver.ClickAt(scene.Screen(-120, 0));
        Assert.Equal(1, clicks);

        // Clicking a widget by reference is strict: the driver throws and names the widget in the
        // way instead of pressing that one. Cover's left edge runs through Lower's centre at x =
        // 0.
        var error = Assert.Throws<InvalidOperationException>(() => scene.Driver.Click(lower));
        Assert.Contains("Cover", error.Message);

        // Later siblings lie on top, so moving Cover to the front of the sibling order puts it
        // behind Lower.
        cover.SceneObject.SetAsFirstSibling();
        scene.Driver.Click(lower);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_disabled_button_stops_the_press_without_reacting_and_keeps_it_from_what_is_below()
    {
        using var scene = new UiScene(1080, 2340);
        var below = scene.Button("Below", 0, 0, 300, 300);
        var disabled = scene.Button("Disabled", 0, 0, 200, 100);
        disabled.Interactable = false;
        var log = new List<string>();
        below.Clicked.AddListener(() => log.Add("below"));
        disabled.Pressed.AddListener(() => log.Add("pressed"));
        disabled.Clicked.AddListener(() => log.Add("disabled"));

        // Disabled lies on top of Below and still absorbs the press, so neither button logs
        // anything.
        scene.Driver.Click(disabled);

        Assert.Empty(log);
        Assert.Equal(SelectionState.Disabled, disabled.State);
        Assert.False(disabled.InvokeClick());
        Assert.True(scene.Host.Input.IsPointerOverUi);
        // Below's listener does work when invoked directly, which shows that the empty log came
        // from the blocked press and not from a missing listener.
        Assert.True(below.InvokeClick());
        Assert.Equal(new[] { "below" }, log);
    }

    [Fact]
    public void The_board_gets_presses_only_where_no_blocking_widget_is()
    {
        using var scene = new UiScene();
        var label = UiFactory.CreateText(scene.Root, "Score", "12345");
        var panel = scene.Panel("Panel", 0, 400, 300, 100);
        var input = scene.Host.Input;

        // The label lies at this point, but text does not take the pointer unless RaycastTarget is
        // set, so the press counts as being on the board.
        scene.Driver.PressAt(scene.Screen(0, 0));
        Assert.False(input.IsPointerOverUi);
        scene.Driver.Release();

        scene.Driver.PressAt(scene.Screen(0, 400));
        Assert.True(input.IsPointerOverUi);
        scene.Driver.Release();

        // Swapping the two flags swaps the answers. These calls test a given point and need no
        // press.
        panel.RaycastTarget = false;
        label.RaycastTarget = true;
        Assert.False(scene.Ui.IsPointerOverUi(scene.Screen(0, 400)));
        Assert.True(scene.Ui.IsPointerOverUi(scene.Screen(0, 0)));
    }

    /// <summary>
    /// The rows separate the two switches. Without BlocksRaycasts the press falls through to Under;
    /// with Interactable off it is absorbed and clicks neither button.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void Canvas_groups_gate_the_buttons_below_them(bool blocksRaycasts, bool interactable, bool clicks)
    {
        using var scene = new UiScene();
        var under = scene.Button("Under", 0, 0, 400, 400);
        var panel = UiFactory.CreateStretched(scene.Root, "Panel");
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = blocksRaycasts;
        group.Interactable = interactable;
        var button = scene.Button("Inner", 0, 0, parent: panel.SceneObject);
        var count = 0;
        var underCount = 0;
        button.Clicked.AddListener(() => count++);
        under.Clicked.AddListener(() => underCount++);

        scene.Driver.ClickAt(scene.Screen(0, 0));

        Assert.Equal(clicks ? 1 : 0, count);
        Assert.Equal(blocksRaycasts ? 0 : 1, underCount);
        // Interactable on the group reaches the button even though the button's own flag was not
        // touched. BlocksRaycasts has no part in it, so the first row expects true here although
        // the button gets no click.
        Assert.Equal(interactable, button.IsInteractable());
    }

    [Fact]
    public void Hidden_objects_are_not_hit_and_a_higher_canvas_is_hit_first()
    {
        using var scene = new UiScene();
        var a = scene.Panel("A", 0, 0, 200, 200);
        var overlay = UiFactory.CreateCanvas(scene.World, "Overlay", sortOrder: 5);
        var b = scene.Panel("B", 0, 0, 100, 100, overlay.SceneObject);
        scene.Host.Step();

        // The canvas sort order decides before anything else here: B wins from the canvas with
        // order 5. Hiding B's object and then disabling A's component uncovers what is below,
        // until nothing is left and the result is null.
        Assert.Same(b, scene.Ui.Raycast(scene.Screen(0, 0)));
        b.SceneObject.SetActive(false);
        Assert.Same(a, scene.Ui.Raycast(scene.Screen(0, 0)));
        a.Enabled = false;
        Assert.Null(scene.Ui.Raycast(scene.Screen(0, 0)));
    }

    [Fact]
    public void A_release_away_from_the_button_does_not_click_and_a_release_back_on_it_does()
    {
        using var scene = new UiScene();
        var button = scene.Button("Button", 0, 0);
        var log = new List<string>();
        button.Pressed.AddListener(() => log.Add("press"));
        button.Released.AddListener(() => log.Add("release"));
        button.Clicked.AddListener(() => log.Add("click"));

        scene.Driver.Press(button);
        Assert.Equal(SelectionState.Pressed, button.State);
        // The release is still reported to the button that took the press, but the click also
        // needs the pointer to be over the button at that moment.
        scene.Driver.ReleaseAt(scene.Screen(0, 500));
        Assert.Equal(new[] { "press", "release" }, log);

        log.Clear();
        scene.Driver.Press(button);
        // Leaving the button while holding adds no event and does not cancel the press, so coming
        // back before the release still gives a click.
        scene.Host.Input.MovePointer(scene.Screen(0, 500));
        scene.Host.Step();
        scene.Driver.ReleaseAt(scene.Screen(5, 5));
        Assert.Equal(new[] { "press", "release", "click" }, log);
        Assert.Equal(SelectionState.Normal, button.State);
    }

    [Fact]
    public void A_mask_clips_what_is_hit_below_it()
    {
        using var scene = new UiScene();
        var window = UiFactory.CreateRect(scene.Root, "Window", 200, 200);
        window.SceneObject.AddComponent<RectMask>();
        var wide = scene.Panel("Wide", 0, 0, 600, 100, window.SceneObject);

        Assert.Same(wide, scene.Ui.Raycast(scene.Screen(90, 0)));
        // The window spans x -100 to 100 and the panel -300 to 300, so x = 200 is on the panel but
        // outside the mask. The same window rectangle becomes the clip of the draw item.
        Assert.Null(scene.Ui.Raycast(scene.Screen(200, 0)));
        var item = scene.Ui.BuildDrawList().Single(i => i.Graphic == wide);
        Assert.True(item.IsClipped);
        Assert.Equal(window.ScreenRect, item.Clip);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_other_listeners_still_run()
    {
        using var scene = new UiScene();
        var button = scene.Button("Button", 0, 0);
        var ran = false;
        // The throwing listener is added first on purpose of order: the second can only run if the
        // call list carries on after the exception.
        button.Clicked.AddListener(() => throw new InvalidOperationException("boom"));
        button.Clicked.AddListener(() => ran = true);

        scene.Driver.Click(button);

        Assert.True(ran);
        Assert.Contains(scene.LogSink.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("boom"));
    }

    [Fact]
    public void Event_triggers_report_presses_clicks_and_drags_on_any_widget_and_leave_other_kinds_to_their_parents()
    {
        using var scene = new UiScene();
        var surface = scene.Panel("Surface", 0, 0, 600, 600);
        var trigger = surface.SceneObject.AddComponent<EventTrigger>();
        var log = new List<string>();
        trigger.AddListener(EventTriggerType.PointerDown, _ => log.Add("down"));
        trigger.AddListener(EventTriggerType.PointerUp, _ => log.Add("up"));
        trigger.AddListener(EventTriggerType.PointerClick, _ => log.Add("click"));
        trigger.AddListener(EventTriggerType.BeginDrag, _ => log.Add("begin"));
        trigger.AddListener(EventTriggerType.Drag, e => log.Add($"drag {e.Delta.X:0}"));
        trigger.AddListener(EventTriggerType.EndDrag, _ => log.Add("end"));

        scene.Driver.ClickAt(scene.Screen(0, 0));
        Assert.Equal(new[] { "down", "up", "click" }, log);

        log.Clear();
        var from = scene.Screen(0, 0);
        // 60 screen units in 3 steps give a delta of 20 each. The pointer is let go on the surface
        // that took the press, so the click still fires after a drag, between "up" and "end".
        scene.Driver.Drag(from, from + new Vector2(60, 0), steps: 3);
        Assert.Equal(new[] { "down", "begin", "drag 20", "drag 20", "drag 20", "up", "click", "end" }, log);

        // A trigger for clicks only, on a child: the press and the drag go on to the surface, which took the press,
        // so the child's click does not fire.
        log.Clear();
        var child = scene.Panel("Child", 0, 0, 100, 100, surface.SceneObject);
        child.SceneObject.AddComponent<EventTrigger>().AddListener(EventTriggerType.PointerClick, _ => log.Add("child click"));
        scene.Driver.Drag(from, from + new Vector2(0, 40), steps: 2);
        // The movement is vertical, so the X part of each delta prints as 0. The surface gets no
        // click this time either.
        Assert.Equal(new[] { "down", "begin", "drag 0", "drag 0", "up", "end" }, log);
        Assert.DoesNotContain("child click", log);
    }
}
