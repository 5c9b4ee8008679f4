using System.Globalization;

namespace Vesk;

/// <summary>User-interface helpers that need no widgets (the widget helpers live with the UI toolkit).</summary>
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
}
