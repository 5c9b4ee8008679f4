using System.Globalization;

namespace MergeOrbit.Platform;

/// <summary>
/// A colour with red, green, blue and alpha in 0..1, as widgets, sprites, materials and tweens use it.
/// Colours multiply component-wise, which is how a tint, a sprite colour and a group alpha combine.
/// </summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);
    public static Color Yellow => new(1, 0.92156863f, 0.015686275f, 1);
    public static Color Cyan => new(0, 1, 1, 1);
    public static Color Magenta => new(1, 0, 1, 1);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    /// <summary>Straight interpolation; <paramref name="t"/> is not clamped so eased overshoots carry through.</summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// Reads an HTML colour: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or one of the names red, cyan, blue, darkblue,
    /// lightblue, purple, yellow, lime, fuchsia, white, silver, grey, gray, black, orange, brown, maroon, green,
    /// olive, navy, teal, aqua, magenta. On failure the result is transparent black, which callers show as nothing.
    /// </summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        color = Clear;
        if (string.IsNullOrEmpty(text)) return false;
        if (text[0] != '#') return TryNamed(text, out color);
        var hex = text.AsSpan(1);
        if (hex.Length is not (3 or 4 or 6 or 8)) return false;
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        switch (hex.Length)
        {
            case 3:
                color = new Color(Nibble(v >> 8), Nibble(v >> 4), Nibble(v), 1);
                return true;
            case 4:
                color = new Color(Nibble(v >> 12), Nibble(v >> 8), Nibble(v >> 4), Nibble(v));
                return true;
            case 6:
                color = new Color(Byte(v >> 16), Byte(v >> 8), Byte(v), 1);
                return true;
            default:
                color = new Color(Byte(v >> 24), Byte(v >> 16), Byte(v >> 8), Byte(v));
                return true;
        }
    }

    /// <summary>"#RRGGBBAA" with upper-case digits.</summary>
    public string ToHtml() =>
        string.Create(CultureInfo.InvariantCulture, $"#{ToByte(R):X2}{ToByte(G):X2}{ToByte(B):X2}{ToByte(A):X2}");

    private static float Nibble(uint v) => (v & 0xF) * 17 / 255f;

    private static float Byte(uint v) => (v & 0xFF) / 255f;

    private static int ToByte(float c) => (int)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);

    private static bool TryNamed(string name, out Color color)
    {
        color = name.ToLowerInvariant() switch
        {
            "red" => FromRgb(0xFF0000),
            "cyan" or "aqua" => FromRgb(0x00FFFF),
            "blue" => FromRgb(0x0000FF),
            "darkblue" => FromRgb(0x0000A0),
            "lightblue" => FromRgb(0xADD8E6),
            "purple" => FromRgb(0x800080),
            "yellow" => FromRgb(0xFFFF00),
            "lime" => FromRgb(0x00FF00),
            "fuchsia" or "magenta" => FromRgb(0xFF00FF),
            "white" => FromRgb(0xFFFFFF),
            "silver" => FromRgb(0xC0C0C0),
            "grey" or "gray" => FromRgb(0x808080),
            "black" => FromRgb(0x000000),
            "orange" => FromRgb(0xFFA500),
            "brown" => FromRgb(0xA52A2A),
            "maroon" => FromRgb(0x800000),
            "green" => FromRgb(0x008000),
            "olive" => FromRgb(0x808000),
            "navy" => FromRgb(0x000080),
            "teal" => FromRgb(0x008080),
            _ => Clear,
        };
        return color != Clear || name.Equals("clear", StringComparison.OrdinalIgnoreCase);
    }

    private static Color FromRgb(uint rgb) => new(Byte(rgb >> 16), Byte(rgb >> 8), Byte(rgb), 1);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
