/*
 * Checks what a canvas hands over for drawing: which graphics are in the list, in what order, and
 * with what colour. Each test builds its own UiScene and adds widgets through UiFactory; three of
 * them then read BuildDrawList, while the last asks a filled image directly for the part to draw.
 * The scenes work in the process-wide ambient world, so the class sits in the collection that does
 * not run in parallel with others.
 */
using System.Numerics;

namespace MergeOrbit.Platform.Tests.UI;

[Collection(EngineWorldCollection.Name)]
public sealed class DrawListTests
{
    /// <summary>
    /// Disabling a component removes that graphic alone, so childOfDisabled stays in the list
    /// although its parent is not drawn.
    /// </summary>
    [Fact]
    public void Graphics_come_back_to_front_with_hidden_disabled_and_transparent_ones_left_out()
    {
        using var scene = new UiScene();
        var back = scene.Panel("Back", 0, 0, 500, 500);
        var inactive = scene.Panel("Inactive", 0, 0, 10, 10, back.SceneObject);
        inactive.SceneObject.SetActive(false);
        var disabled = scene.Panel("Disabled", 0, 0, 10, 10, back.SceneObject);
        disabled.Enabled = false;
        var childOfDisabled = scene.Panel("ChildOfDisabled", 0, 0, 10, 10, disabled.SceneObject);
        var clear = scene.Panel("Clear", 0, 0, 10, 10);
        clear.Color = Color.Clear;
        var label = UiFactory.CreateText(scene.Root, "Label", "hi");

        var items = scene.Ui.BuildDrawList();

        Assert.Equal(new Graphic[] { back, childOfDisabled, label }, items.Select(i => i.Graphic));
        // Left out of drawing does not mean left out of hit testing: the transparent panel still
        // takes the pointer, and the label above it lets the pointer through.
        Assert.Same(clear, scene.Ui.Raycast(scene.Screen(0, 0)));
    }

    [Fact]
    public void The_draw_colour_multiplies_sprite_colour_state_tint_and_nested_group_alphas()
    {
        using var scene = new UiScene();
        var outer = UiFactory.CreateStretched(scene.Root, "Outer").SceneObject.AddComponent<CanvasGroup>();
        outer.Alpha = 0.5f;
        var inner = UiFactory.CreateStretched(outer.SceneObject, "Inner").SceneObject.AddComponent<CanvasGroup>();
        inner.Alpha = 0.5f;
        var icon = UiFactory.CreateImage(inner.SceneObject, "Icon", new Color(1, 0.5f, 1, 1), Sprite.FromShape("dot", SpriteShape.Ellipse, new Color(0.5f, 1, 1, 1), new Vector2(10, 10)));
        var button = UiFactory.CreateButton(inner.SceneObject, "Button");
        button.Interactable = false;
        var lone = UiFactory.CreateStretched(inner.SceneObject, "Lone").SceneObject.AddComponent<CanvasGroup>();
        lone.IgnoreParentGroups = true;
        var loneImage = UiFactory.CreateImage(lone.SceneObject, "LoneImage", Color.White);

        var items = scene.Ui.BuildDrawList().ToDictionary(i => i.Graphic.Name);

        // Worked per channel: red 1 × 0.5, green 0.5 × 1, and alpha 1 × 0.5 × 0.5 = 0.25 from the
        // two nested groups.
        Assert.Equal(new Color(0.5f, 0.5f, 1, 0.25f), items["Icon"].Color);
        Assert.Equal(0.25f, items["Icon"].Alpha);
        Assert.Equal(button.DisabledColor with { A = button.DisabledColor.A * 0.25f }, items["Button"].Color);
        // IgnoreParentGroups cuts the chain at Lone, so the 0.25 from outer and inner does not
        // reach the image.
        Assert.Equal(Color.White, items["LoneImage"].Color);
    }

    [Fact]
    public void A_button_added_before_its_image_still_tints_it_when_disabled()
    {
        using var scene = new UiScene();
        var obj = UiFactory.CreateRect(scene.Root, "Late").SceneObject;
        var button = obj.AddComponent<Button>();
        var image = obj.AddComponent<Image>();
        button.Interactable = false;

        // The button had no image to find when it was added, so the target must be picked up later
        // for the tint to show.
        Assert.Equal(button.DisabledColor, scene.Ui.BuildDrawList().Single(i => i.Graphic == image).Color);
        Assert.Same(image, button.TargetGraphic);
    }

    [Fact]
    public void A_filled_image_describes_the_part_to_draw_and_clamps_its_amount()
    {
        using var scene = new UiScene();
        var bar = UiFactory.CreateFilledImage(scene.Root, "Bar", Color.White);
        bar.FillAmount = 1.7f;
        Assert.Equal(1f, bar.FillAmount);
        bar.FillAmount = 0.25f;

        Assert.True(bar.TryGetLinearFill(out var fraction));
        Assert.Equal(new Rect(0, 0, 0.25f, 1), fraction);
        bar.FillMethod = FillMethod.Vertical;
        Assert.True(bar.TryGetLinearFill(out fraction));
        // The fraction is measured from the top edge while the bar fills from the bottom, so a
        // quarter starts at 1 - 0.25 = 0.75.
        Assert.Equal(new Rect(0, 0.75f, 1, 0.25f), fraction);
        bar.FillMethod = FillMethod.Radial360;
        // A radial part cannot be given as one rectangle, so the method returns false.
        Assert.False(bar.TryGetLinearFill(out _));

        bar.Sprite = Sprite.FromTexture("rating", "Effect/Combo/great", new Vector2(320, 120));
        bar.SetNativeSize();
        Assert.Equal(new Vector2(320, 120), bar.RectTransform.Size);
    }
}
