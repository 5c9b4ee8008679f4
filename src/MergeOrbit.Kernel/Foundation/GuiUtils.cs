using System.Globalization;
using System.Numerics;

namespace Vesk;

/// <summary>
/// Small helpers over scene objects and widgets for views and list widgets: switching objects on and off, filling
/// the first text or image found, clearing a list's items and finding where a widget stands on the screen. Every
/// helper accepts a missing object and then does nothing. Main thread only.
/// </summary>
public static class GuiUtils
{
    public enum SpaceType
    {
        Canvas = 0,
        Screen = 1,
        AndroidScreen = 2,
    }

    /// <summary>The HTML colour text of a 0xRRGGBB value, always six hex digits ("#00FF00", not "#FF00").</summary>
    public static string RgbToColor(int rgb) => "#" + rgb.ToString("X6", CultureInfo.InvariantCulture);

    /// <summary>Sets the object's active state when there is an object.</summary>
    public static void SetActive(SceneObject? obj, bool value) => obj?.SetActive(value);

    /// <summary>Sets the active state of the component's object when there is one.</summary>
    public static void SetActive(Component? component, bool value) => component?.SceneObject.SetActive(value);

    /// <summary>The first text element on the object or under it (active or not) gets the content.</summary>
    public static void SetChildText(SceneObject? obj, string content)
    {
        var text = obj?.GetComponentInChildren<Text>(includeInactive: true);
        if (text is not null) text.Content = content;
    }

    /// <inheritdoc cref="SetChildText(SceneObject?, string)"/>
    public static void SetChildText(Component? component, string content) => SetChildText(component?.SceneObject, content);

    /// <summary>Sets the sprite of an image element, or of the image element on a scene object.</summary>
    public static void SetImageSource(object? obj, Sprite? sourceImage)
    {
        var image = obj switch
        {
            Image i => i,
            SceneObject o => o.GetComponent<Image>(),
            Component c => c.SceneObject.GetComponent<Image>(),
            _ => null,
        };
        if (image is not null) image.Sprite = sourceImage;
    }

    /// <summary>Sets the active state of every direct child.</summary>
    public static void SetChildrenActive(SceneObject? parent, bool b)
    {
        if (parent is null) return;
        foreach (var child in parent.Children.ToList()) child.SetActive(b);
    }

    /// <summary>Destroys every direct child (the engine removes them at the end of the frame), as list widgets clear their items.</summary>
    public static void DestroyChildren(SceneObject? obj)
    {
        if (obj is null) return;
        foreach (var child in obj.Children.ToList()) child.Destroy();
    }

    /// <summary>
    /// The widget's rectangle in pixels, for placing a native view (an advert) over it: its corner in canvas space
    /// (from the canvas centre, y up), on the screen from the bottom-left corner, or from the top-left corner as
    /// Android views are placed; the empty rectangle, with a warning, for an unknown space. Each step is logged.
    /// </summary>
    public static Rect GetRectInCanvas(RectTransform objectRect, Canvas canvas, Camera? mCamera, SpaceType spaceType)
    {
        ArgumentNullException.ThrowIfNull(objectRect);
        ArgumentNullException.ThrowIfNull(canvas);
        // The widget's pivot in canvas units, measured from the canvas centre with y up.
        var screen = objectRect.LocalToScreenPoint(Vector2.Zero);
        var canvasRect = canvas.RectTransform;
        canvasRect.ScreenToLocalPoint(screen, out var l);

        var s = canvas.ScaleFactor;
        var size = objectRect.Rect.Size;
        var pivot = objectRect.Pivot;
        var min = l - size * pivot;
        var max = min + size;
        min *= s;
        max *= s;
        size *= s;

        var h = canvas.ScreenSize / 2;
        var screenMin = min + h;
        var screenMax = max + h;
        var androidMin = new Vector2(h.X + min.X, h.Y - max.Y);
        var androidMax = new Vector2(h.X + max.X, h.Y - min.Y);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "canvasPos: {0}, {1}", min, max));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "screenPos: {0}, {1}", screenMin, screenMax));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "androidPos: {0}, {1}", androidMin, androidMax));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "size: {0}", size));

        var corner = spaceType switch
        {
            SpaceType.Canvas => min,
            SpaceType.Screen => screenMin,
            SpaceType.AndroidScreen => androidMin,
            _ => (Vector2?)null,
        };
        if (corner is { } c) return new Rect(c.X, c.Y, size.X, size.Y);
        Log.Warning("GetRectInCanvas error.");
        return default;
    }
}
