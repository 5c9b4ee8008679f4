/*
 * Checks how widgets are placed: canvas scaling, anchors and pivots, resizing, rotation, hit
 * testing and changes of parent. Each test builds rectangles in a UiScene of a given pixel size
 * and compares their screen rectangles with values worked out by hand. Two directions of Y meet
 * here: anchored positions and world positions grow upwards, while screen points and rectangles
 * are measured down from the top left corner.
 */
using System.Numerics;

namespace MergeOrbit.Platform.Tests.UI;

[Collection(EngineWorldCollection.Name)]
public sealed class CanvasLayoutTests
{
    /// <summary>
    /// Allowed distance between expected and actual points, to absorb float error.
    /// </summary>
    private const float Tolerance = 0.05f;

    // 540x960 is a hair wider than 750x1334, so the height is matched; 1080x2340 is taller, so the width is.
    [Theory]
    [InlineData(540, 960, 960f / 1334f, 540f / (960f / 1334f), 1334f)]
    [InlineData(1080, 2340, 1.44f, 750f, 2340f / 1.44f)]
    [InlineData(750, 1334, 1f, 750f, 1334f)]
    [InlineData(1334, 750, 750f / 1334f, 1334f / (750f / 1334f), 1334f)]
    public void Canvas_scales_the_reference_size_so_it_always_fits(int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        using var scene = new UiScene(width, height);

        // The scale is the smaller of width / 750 and height / 1334. At 1080x2340 that is 1.44, so
        // the canvas is 750 units wide and 1625 high.
        Assert.Equal(scale, scene.Canvas.ScaleFactor, 4);
        AssertClose(new Vector2(canvasWidth, canvasHeight), scene.Canvas.Size, 0.1f);
        var root = scene.Canvas.RectTransform.ScreenRect;
        AssertClose(new Vector2(0, 0), root.Min);
        // Whatever the scale, the canvas covers the whole window in pixels.
        AssertClose(new Vector2(width, height), root.Max);
    }

    [Fact]
    public void A_new_widget_starts_centred_in_a_parent_whose_pivot_is_a_corner()
    {
        using var scene = new UiScene(750, 1334);
        var panel = UiFactory.CreateRect(scene.Root, "Panel", 400, 200).SetPivot(0, 1);
        panel.AnchoredPosition = Vector2.Zero;
        var child = UiFactory.CreateRect(panel.SceneObject, "Child", 100, 50);
        // The child is placed from the middle of the panel's area, not from its pivot in the top
        // left corner.
        AssertClose(panel.ScreenRect.Center, child.ScreenRect.Center);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    public void Anchored_widgets_keep_to_their_edges_and_scale_with_the_canvas(int width, int height)
    {
        using var scene = new UiScene(width, height);
        var s = scene.Canvas.ScaleFactor;

        var topBar = UiFactory.CreateRect(scene.Root, "TopBar");
        topBar.SetAnchors(new Vector2(0, 1), new Vector2(1, 1)).SetPivot(0.5f, 1);
        // The anchors span the parent's width, so the size delta is added to that width: 0 means
        // exactly as wide. Vertically they meet, so 100 is the height itself.
        topBar.SizeDelta = new Vector2(0, 100);
        topBar.AnchoredPosition = Vector2.Zero;

        var corner = UiFactory.CreateRect(scene.Root, "Corner", 200, 80);
        corner.SetAnchor(1, 0).SetPivot(1, 0).SetPosition(-20, 20);

        var centre = UiFactory.CreateRect(scene.Root, "Centre", 300, 300);

        var inset = UiFactory.CreateRect(scene.Root, "Inset").Stretch(left: 10, top: 20, right: 30, bottom: 40);

        AssertClose(new Rect(0, 0, width, 100 * s), topBar.ScreenRect);
        // Anchor and pivot are the bottom right corner. The left edge is 20 + 200 units from the
        // right side, and the top edge 20 + 80 units above the bottom.
        AssertClose(new Rect(width - 220 * s, height - 100 * s, 200 * s, 80 * s), corner.ScreenRect);
        AssertClose(new Rect(width / 2f - 150 * s, height / 2f - 150 * s, 300 * s, 300 * s), centre.ScreenRect);
        // Insets of 10 and 30 take 40 units off the width; 20 and 40 take 60 off the height.
        AssertClose(new Rect(10 * s, 20 * s, width - 40 * s, height - 60 * s), inset.ScreenRect);
    }

    [Fact]
    public void A_resized_window_moves_anchored_widgets_with_their_anchors_and_keeps_their_offsets()
    {
        using var scene = new UiScene(540, 960);
        var corner = UiFactory.CreateRect(scene.Root, "Corner", 200, 80);
        corner.SetAnchor(1, 1).SetPivot(1, 1).SetPosition(-20, -30);
        var child = UiFactory.CreateRect(corner.SceneObject, "Child", 50, 50);
        child.SetAnchor(0, 0).SetPivot(0, 0).SetPosition(5, 5);
        // Has the rectangle worked out at the old size, so the check after the resize would catch
        // a stale result.
        _ = child.ScreenRect;

        scene.Resize(1080, 2340);
        scene.Host.Step();

        Assert.Equal(new Vector2(-20, -30), corner.AnchoredPosition);
        Assert.Equal(new Vector2(5, 5), child.AnchoredPosition);
        var s = scene.Canvas.ScaleFactor;
        AssertClose(new Rect(1080 - 220 * s, 30 * s, 200 * s, 80 * s), corner.ScreenRect);
        // The child sits 5 units in from the corner's left edge, which leaves 215 to the right
        // side. Its top is 55 units, 5 plus its height of 50, above the corner's bottom edge.
        AssertClose(new Rect(1080 - 215 * s, 30 * s + 80 * s - 55 * s, 50 * s, 50 * s), child.ScreenRect);
    }

    [Fact]
    public void Changing_anchors_or_pivot_keeps_the_anchored_position_and_a_parent_size_change_moves_pinned_children()
    {
        using var scene = new UiScene();
        var panel = UiFactory.CreateRect(scene.Root, "Panel", 400, 400);
        var badge = UiFactory.CreateRect(panel.SceneObject, "Badge", 40, 40);
        badge.SetAnchor(1, 1).SetPosition(-10, -10);

        panel.SetSize(600, 200);
        Assert.Equal(new Vector2(-10, -10), badge.AnchoredPosition);
        // The panel's top right corner is (300, 100) from its centre, and the offset takes 10 off
        // each.
        Assert.Equal(new Vector3(290, 90, 0), badge.Transform.LocalPosition);

        badge.SetAnchor(0, 0);
        Assert.Equal(new Vector2(-10, -10), badge.AnchoredPosition);
        // The same offset now counts from the bottom left corner at (-300, -100).
        Assert.Equal(new Vector3(-310, -110, 0), badge.Transform.LocalPosition);
    }

    [Fact]
    public void Rotated_and_scaled_widgets_are_hit_inside_their_turned_rectangle_only()
    {
        using var scene = new UiScene();
        var bar = scene.Panel("Bar", 0, 0, 200, 40);
        bar.RectTransform.Rotation = 90;
        bar.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);

        var quad = bar.GetScreenQuad();
        // The quad keeps the bar's own sides, 200 x 40 times 1.5, while its bounds are upright and
        // so have the sides swapped.
        AssertClose(new Vector2(300, 60), quad.PixelSize);
        AssertClose(new Vector2(60, 300), quad.Bounds.Size);
        // The sign flips because Y points down on the screen.
        Assert.Equal(-90f, quad.RotationDegrees, 3);
        var centre = scene.Screen(0, 0);
        // The turned bar reaches 150 pixels up and down but only 30 to each side, so 140 is a hit
        // vertically and a miss horizontally.
        Assert.True(bar.RectTransform.ContainsScreenPoint(centre + new Vector2(0, 140)));
        Assert.False(bar.RectTransform.ContainsScreenPoint(centre + new Vector2(140, 0)));
        Assert.Same(bar, scene.Ui.Raycast(centre + new Vector2(0, -140)));
        Assert.Null(scene.Ui.Raycast(centre + new Vector2(-140, 0)));
    }

    [Fact]
    public void Screen_and_canvas_points_convert_both_ways_and_widget_world_positions_are_pixels()
    {
        using var scene = new UiScene(1080, 2340);
        var s = scene.Canvas.ScaleFactor;

        AssertClose(new Vector2(0, 0), scene.Canvas.ScreenToCanvasPoint(new Vector2(540, 1170)));
        // The top left pixel is half the window from the centre: 540 / 1.44 = 375 units to the
        // left and 1170 / 1.44 = 812.5 up.
        AssertClose(new Vector2(-375, 1170 / s), scene.Canvas.ScreenToCanvasPoint(Vector2.Zero));
        var p = new Vector2(123, -456);
        AssertClose(p, scene.Canvas.ScreenToCanvasPoint(scene.Canvas.CanvasToScreenPoint(p)));

        var icon = UiFactory.CreateRect(scene.Root, "Icon");
        icon.SetPosition(100, 200);
        // Reading the rectangle first makes sure that the layout is worked out before the
        // transform's position is taken.
        _ = icon.ScreenRect;
        var world = icon.Transform.Position;
        AssertClose(new Vector2(540 + 100 * s, 1170 + 200 * s), new Vector2(world.X, world.Y));
        Assert.True(icon.ScreenToLocalPoint(scene.Screen(110, 190), out var local));
        // The point (110, 190) is 10 to the right of the icon at (100, 200) and 10 below it.
        AssertClose(new Vector2(10, -10), local);
    }

    [Fact]
    public void Moving_to_another_parent_keeps_the_anchored_position_or_the_world_position_as_asked()
    {
        using var scene = new UiScene();
        var top = UiFactory.CreateRect(scene.Root, "Top", 750, 200);
        top.SetAnchors(new Vector2(0, 1), Vector2.One).SetPivot(0.5f, 1).SetPosition(0, 0);
        // With anchors across the parent, the width of 750 given at creation would be added to the
        // parent's own, so it is set back to 0.
        top.SizeDelta = new Vector2(0, 200);

        // Built detached, like a template, then put under the top bar keeping its local placement.
        var detached = scene.World.CreateObject("Item");
        var item = detached.AddComponent<RectTransform>();
        item.SizeDelta = new Vector2(100, 50);
        item.SetAnchor(0, 1).SetPivot(0, 1).SetPosition(10, -10);
        _ = item.AnchoredPosition;
        detached.SetParent(top.SceneObject, worldPositionStays: false);
        Assert.Equal(new Vector2(10, -10), item.AnchoredPosition);
        // The bar starts at the top left of the screen, so the item's offset of (10, -10) is 10
        // pixels right and 10 down.
        AssertClose(new Rect(10, 10, 100, 50), item.ScreenRect);

        var other = UiFactory.CreateRect(scene.Root, "Other", 300, 300);
        var before = item.ScreenRect;
        detached.SetParent(other.SceneObject, worldPositionStays: true);
        // Here the item must stay where it is on the screen, although its new parent has another
        // size and place.
        AssertClose(before, item.ScreenRect);
    }

    private static void AssertClose(Vector2 expected, Vector2 actual, float tolerance = Tolerance)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    private static void AssertClose(Rect expected, Rect actual)
    {
        // Comparing both corners checks position and size together.
        Assert.True(
            Vector2.Distance(expected.Min, actual.Min) <= Tolerance && Vector2.Distance(expected.Max, actual.Max) <= Tolerance,
            $"expected {expected}, got {actual}");
    }
}
