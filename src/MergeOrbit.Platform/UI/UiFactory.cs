using System.Numerics;

namespace MergeOrbit.Platform;

/// <summary>
/// Builds common widgets as small object trees, for layouts written in code next to their views. Every widget comes
/// with a rect transform centred in its parent at the given size; place it afterwards with the rect transform's
/// fluent setters (<see cref="RectTransform.SetAnchor"/>, <see cref="RectTransform.SetPosition"/>,
/// <see cref="RectTransform.Stretch"/>).
/// </summary>
public static class UiFactory
{
    /// <summary>A root canvas (with a canvas group) in the world; the canvas is laid out from its first frame.</summary>
    public static Canvas CreateCanvas(EngineWorld world, string name = "Canvas", int sortOrder = 0)
    {
        var obj = world.CreateObject(name);
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        _ = canvas.RectTransform;
        obj.AddComponent<CanvasGroup>();
        return canvas;
    }

    /// <summary>An empty widget (a panel, a group): an object with a rect transform.</summary>
    public static RectTransform CreateRect(SceneObject parent, string name, float width = 100, float height = 100)
    {
        var obj = new SceneObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(width, height);
        // A new object sits at its parent's pivot; a widget starts on its anchors, whatever that pivot is.
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>A widget that fills its parent.</summary>
    public static RectTransform CreateStretched(SceneObject parent, string name) => CreateRect(parent, name).Stretch();

    public static Image CreateImage(SceneObject parent, string name, Color color, Sprite? sprite = null, float width = 100, float height = 100)
    {
        var rt = CreateRect(parent, name, width, height);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A filled image (a bar), growing from its left edge unless told otherwise.</summary>
    public static Image CreateFilledImage(SceneObject parent, string name, Color color, FillMethod method = FillMethod.Horizontal, float width = 300, float height = 30)
    {
        var image = CreateImage(parent, name, color, null, width, height);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        return image;
    }

    public static Text CreateText(SceneObject parent, string name, string content, float fontSize = 28, TextAlignment alignment = TextAlignment.MiddleCenter, float width = 300, float height = 60)
    {
        var rt = CreateRect(parent, name, width, height);
        var text = rt.SceneObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A button: an image that takes the pointer, and a centred label child named "Text" when a label is given.</summary>
    public static Button CreateButton(SceneObject parent, string name, string? label = null, Color? color = null, Sprite? sprite = null, float width = 240, float height = 80)
    {
        var image = CreateImage(parent, name, color ?? Color.White, sprite, width, height);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (label is not null)
        {
            var text = CreateText(image.SceneObject, "Text", label, MathF.Min(height * 0.45f, 36f));
            text.RectTransform.Stretch();
            text.Color = Color.Black;
        }

        return button;
    }

    /// <summary>A toggle: a box image with a "Checkmark" image child shown while on.</summary>
    public static Toggle CreateToggle(SceneObject parent, string name, bool isOn = false, ToggleGroup? group = null, float size = 48)
    {
        var box = CreateImage(parent, name, Color.White, null, size, size);
        // A tick, not a filled square: a ticked box must read as ticked.
        var mark = CreateImage(box.SceneObject, "Checkmark", Color.FromBytes(7, 160, 80),
            Sprite.FromShape("ui/check", SpriteShape.Check, Color.White, Vector2.Zero), size * 0.8f, size * 0.8f);
        mark.RaycastTarget = false;
        var toggle = box.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = mark;
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.Group = group;
        return toggle;
    }

    /// <summary>A slider: a "Background" image, a "Fill Area" with a "Fill" image stretched to the value, and no handle.</summary>
    public static Slider CreateSlider(SceneObject parent, string name, float value = 0, float width = 300, float height = 30)
    {
        var rt = CreateRect(parent, name, width, height);
        var background = CreateImage(rt.SceneObject, "Background", Color.Gray);
        background.RectTransform.Stretch();
        var area = CreateStretched(rt.SceneObject, "Fill Area");
        var fill = CreateImage(area.SceneObject, "Fill", Color.White);
        fill.RaycastTarget = false;
        fill.RectTransform.SetAnchors(Vector2.Zero, new Vector2(0, 1));
        fill.RectTransform.SizeDelta = Vector2.Zero;
        fill.RectTransform.AnchoredPosition = Vector2.Zero;
        var slider = rt.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = fill;
        slider.FillRect = fill.RectTransform;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>An input field: a background image with "Placeholder" and "Text" children.</summary>
    public static InputField CreateInputField(SceneObject parent, string name, string placeholder = "", int characterLimit = 0, float width = 400, float height = 70)
    {
        var background = CreateImage(parent, name, Color.White, null, width, height);
        var hint = CreateText(background.SceneObject, "Placeholder", placeholder, height * 0.45f, TextAlignment.MiddleLeft);
        hint.RectTransform.Stretch(12, 4, 12, 4);
        hint.Color = Color.Gray;
        var text = CreateText(background.SceneObject, "Text", string.Empty, height * 0.45f, TextAlignment.MiddleLeft);
        text.RectTransform.Stretch(12, 4, 12, 4);
        text.Color = Color.Black;
        var caret = CreateImage(text.SceneObject, "Caret", Color.Black, null, 3, height * 0.55f);
        caret.RectTransform.SetAnchor(0, 0.5f).SetPivot(0, 0.5f);
        caret.RaycastTarget = false;
        caret.Enabled = false;
        var field = background.SceneObject.AddComponent<InputField>();
        field.TargetGraphic = background;
        field.Caret = caret;
        field.TextComponent = text;
        field.Placeholder = hint;
        field.CharacterLimit = characterLimit;
        return field;
    }

    /// <summary>
    /// A scroll view: a transparent image that takes drags, a masked "Viewport" filling it and a "Content" child
    /// pinned to the viewport's top with a stack layout that fits its children (add list items under Content).
    /// </summary>
    public static ScrollRect CreateScrollView(SceneObject parent, string name, LayoutAxis axis = LayoutAxis.Vertical, float width = 500, float height = 600)
    {
        var frame = CreateImage(parent, name, Color.Clear, null, width, height);
        var viewport = CreateStretched(frame.SceneObject, "Viewport");
        viewport.SceneObject.AddComponent<RectMask>();
        var content = CreateRect(viewport.SceneObject, "Content", width, height);
        var vertical = axis == LayoutAxis.Vertical;
        content.SetPivot(0, 1).SetAnchors(new Vector2(0, 1), vertical ? Vector2.One : new Vector2(0, 1));
        content.SizeDelta = vertical ? new Vector2(0, height) : new Vector2(width, height);
        content.AnchoredPosition = Vector2.Zero;
        var layout = content.SceneObject.AddComponent<StackLayout>();
        layout.Axis = axis;
        layout.FitContent = true;
        layout.CrossAlignment = StackAlignment.Stretch;
        var scroll = frame.SceneObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Vertical = vertical;
        scroll.Horizontal = !vertical;
        return scroll;
    }
}
