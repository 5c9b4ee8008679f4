/*
 * Runs the scene, widget and event-trigger helpers against a live game world. The constructor
 * makes the fixture's world current before a test builds its objects, and Dispose tears the
 * fixture down. Tests that depend on layout or destruction call Host.Step before they check the
 * outcome.
 */
using System.Numerics;
using MergeOrbit.Platform;
using MergeOrbit.Testing;
using Commons;
using static Vesk.ComponentEventExtensions;
using static Vesk.SceneObjectEventExtensions;
using GuiUtils = Vesk.GuiUtils;

namespace MergeOrbit.Game.Tests.Foundation;

/// <summary>The scene and widget helpers of the foundation library, on a world with a canvas.</summary>
public sealed class GuiUtilsTests : IDisposable
{
    private readonly GameFixture _game = new();

    public GuiUtilsTests() => _game.World.MakeCurrent();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Creates the children in the order of the names given. Tests on listing and on the first text
    /// found rely on that order.
    /// </summary>
    private SceneObject Parent(params string[] children)
    {
        var parent = _game.World.CreateObject("Parent");
        foreach (var name in children) _game.World.CreateObject(name, parent);
        return parent;
    }

    [Fact]
    public void Helpers_on_missing_objects_do_nothing()
    {
        // The casts choose between the overloads for objects and components, which a bare null
        // would leave ambiguous. The test passes when no call throws.
        GuiUtils.SetActive((SceneObject?)null, true);
        GuiUtils.SetActive((Component?)null, true);
        GuiUtils.SetChildText((SceneObject?)null, "x");
        GuiUtils.SetImageSource(null, null);
        GuiUtils.SetChildrenActive(null, false);
        GuiUtils.DestroyChildren(null);
    }

    [Fact]
    public void Children_are_switched_listed_placed_and_destroyed_one_level_deep()
    {
        var parent = Parent("A", "B");
        var grandchild = _game.World.CreateObject("A1", parent.Find("A")!);
        parent.Find("A")!.Transform.LocalPosition = new Vector3(1, 2, 3);
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);

        GuiUtils.SetChildrenActive(parent, false);
        Assert.All(parent.Children, c => Assert.False(c.ActiveSelf));
        // The grandchild's own flag stays set, because only direct children are switched.
        Assert.True(grandchild.ActiveSelf);

        Assert.Equal(new[] { "A", "B" }, parent.Transform.GetChildren().Select(t => t.SceneObject.Name));
        // These are world positions: A's local (1, 2, 3) is added to the parent's (10, 0, 0), and
        // B, left at its origin, lands on the parent.
        Assert.Equal(new[] { new Vector3(11, 2, 3), new Vector3(10, 0, 0) }, parent.Transform.GetChildrenPosition());

        GuiUtils.DestroyChildren(parent);
        // The list of children is checked only after the host has stepped.
        _game.Host.Step();
        Assert.Empty(parent.Children);
        Assert.False(parent.IsDestroyed);
    }

    [Fact]
    public void The_first_text_below_gets_the_content_and_an_image_or_its_object_gets_the_sprite()
    {
        var parent = Parent("Label", "Other");
        var first = parent.Find("Label")!.AddComponent<Text>();
        var second = parent.Find("Other")!.AddComponent<Text>();
        // The first label is switched off on purpose: the search must still find it instead of
        // passing on to the active second one.
        parent.Find("Label")!.SetActive(false);

        GuiUtils.SetChildText(parent, "你好");
        Assert.Equal("你好", first.Content);
        Assert.NotEqual("你好", second.Content);

        var image = _game.World.CreateObject("Icon").AddComponent<Image>();
        var sprite = Sprite.FromTexture("coin", "ui/coin", new Vector2(10, 10));
        GuiUtils.SetImageSource(image.SceneObject, sprite);
        Assert.Same(sprite, image.Sprite);
        GuiUtils.SetImageSource(image, null);
        Assert.Null(image.Sprite);
    }

    [Fact]
    public void Event_trigger_listeners_are_added_to_the_last_entry_of_their_kind_and_removed_from_the_first()
    {
        var obj = _game.World.CreateObject("Pad");
        var heard = new List<string>();
        Action<PointerEventData> a = _ => heard.Add("a");
        Action<PointerEventData> b = _ => heard.Add("b");

        obj.AddListener(EventTriggerType.PointerClick, a);
        obj.GetComponent<EventTrigger>()!.AddListener(EventTriggerType.PointerDown, _ => heard.Add("down"));
        // Adds a second click entry by hand, so the trigger holds click, down, click. The next
        // listener, b, must join the last click entry; the count of three below shows that no
        // fourth entry was made.
        obj.GetComponent<EventTrigger>()!.Entries.Add(new EventTriggerEntry(EventTriggerType.PointerClick));
        obj.GetComponent<EventTrigger>()!.AddListener(EventTriggerType.PointerClick, b);
        var trigger = Assert.Single(obj.GetComponents<EventTrigger>());
        Assert.Equal(3, trigger.Entries.Count);

        trigger.OnPointerClick(new PointerEventData());
        Assert.Equal(new[] { "a", "b" }, heard);

        // Has no effect: removal looks in the first click entry, which holds only a, while b sits
        // in the last one. The next call does find a there, so a final click is heard by b alone.
        trigger.RemoveListener(EventTriggerType.PointerClick, b);
        obj.RemoveListener(EventTriggerType.PointerClick, a);
        heard.Clear();
        trigger.OnPointerClick(new PointerEventData());
        Assert.Equal(new[] { "b" }, heard);
    }

    [Fact]
    public void A_component_reaches_the_trigger_of_its_object()
    {
        var obj = _game.World.CreateObject("Pad");
        var text = obj.AddComponent<Text>();
        var clicks = 0;
        // Kept in a variable because removal needs the same delegate that was added; a second
        // lambda would not match.
        Action<PointerEventData> listener = _ => clicks++;
        text.AddListener(EventTriggerType.PointerClick, listener);
        obj.GetComponent<EventTrigger>()!.OnPointerClick(new PointerEventData());
        text.RemoveListener(EventTriggerType.PointerClick, listener);
        obj.GetComponent<EventTrigger>()!.OnPointerClick(new PointerEventData());
        Assert.Equal(1, clicks);
    }

    // A canvas at its reference size on a screen of the same size: one canvas unit is one pixel, the half screen
    // is (375, 667). The widget (100 x 50, centred pivot) stands 100 right of and 200 above the centre.
    [Theory]
    [InlineData(GuiUtils.SpaceType.Canvas, 50f, 175f)]
    [InlineData(GuiUtils.SpaceType.Screen, 425f, 842f)]
    [InlineData(GuiUtils.SpaceType.AndroidScreen, 425f, 442f)]
    public void A_widgets_rectangle_is_given_on_the_canvas_on_the_screen_bottom_up_or_top_down(GuiUtils.SpaceType space, float x, float y)
    {
        _game.App.ScreenWidth = 750;
        _game.App.ScreenHeight = 1334;
        var root = _game.World.CreateObject("Canvas");
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        var widget = _game.World.CreateObject("Banner", root).AddComponent<RectTransform>().SetAnchor(0.5f, 0.5f).SetPivot(0.5f, 0.5f).SetSize(100, 50).SetPosition(100, 200);
        // The widget is measured only after a step, once the canvas has been set up for the chosen
        // screen size.
        _game.Host.Step();

        var rect = GuiUtils.GetRectInCanvas(widget, canvas, null, space);

        Assert.Equal(x, rect.X, 3);
        Assert.Equal(y, rect.Y, 3);
        Assert.Equal((100f, 50f), (rect.Width, rect.Height));
        // The logged corners are the same for all three spaces, so they are in canvas units before
        // any conversion to the screen.
        Assert.Contains("canvasPos: <50, 175>, <150, 225>", _game.LogLines);
    }

    [Fact]
    public void An_unknown_space_gives_the_empty_rectangle_with_a_warning()
    {
        var root = _game.World.CreateObject("Canvas");
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        var widget = _game.World.CreateObject("W", root).AddComponent<RectTransform>().SetSize(10, 10);

        // The cast gives a value outside the known spaces. The helper must answer with an empty
        // rectangle and a log line, not an exception.
        Assert.Equal(default, GuiUtils.GetRectInCanvas(widget, canvas, null, (GuiUtils.SpaceType)7));
        Assert.Contains("GetRectInCanvas error.", _game.LogLines);
    }
}
