using System.Globalization;

namespace MergeOrbit.Platform;

/// <summary>
/// Names of the pictures the Desktop host makes in code, for materials' textures and sprites. A key is a path of
/// parts separated by "/"; the host makes each picture the first time it is asked for and keeps it.
/// <list type="bullet">
/// <item>"cube/face/{meshImg}": the face of a cube of palette entry meshImg (1, 2, ...; a bevelled, shaded tile).</item>
/// <item>"num/{text}": a number sprite, the text (the ball's display value, any characters) in white with a dark
/// outline on a clear ground, tinted by the sprite's colour.</item>
/// <item>"board/plane", "board/column", "board/ring", "board/ground", "board/centre", "board/aim": the play
/// plane, the central column, the warning ring, the ground, the centre plane and the aim-line dot.</item>
/// <item>"fx/dot", "fx/spark", "fx/star", "fx/ring": the particle pictures of the effects.</item>
/// <item>"ui/panel", "ui/button", "ui/coin", "ui/voucher", "ui/reddot", "ui/white": screen shapes (rounded panel,
/// rounded button, coin and voucher icons, the red notice dot, plain white).</item>
/// <item>"white": a plain white texture.</item>
/// </list>
/// </summary>
public static class TextureKeys
{
    public const string White = "white";
    public const string BoardPlane = "board/plane";
    public const string BoardColumn = "board/column";
    public const string BoardRing = "board/ring";
    public const string BoardGround = "board/ground";
    public const string BoardCentre = "board/centre";
    public const string BoardAim = "board/aim";
    public const string FxDot = "fx/dot";
    public const string FxSpark = "fx/spark";
    public const string FxStar = "fx/star";
    public const string FxRing = "fx/ring";
    /// <summary>What the keys of interface pictures begin with.</summary>
    public const string UiPrefix = "ui/";

    public const string UiPanel = "ui/panel";
    public const string UiButton = "ui/button";
    public const string UiCoin = "ui/coin";
    public const string UiVoucher = "ui/voucher";
    public const string UiRedDot = "ui/reddot";
    public const string UiWhite = "ui/white";

    private const string CubeFacePrefix = "cube/face/";
    private const string NumberPrefix = "num/";

    /// <summary>How many cube palettes the host makes at start-up; higher entries are made on first use.</summary>
    public const int CubePaletteSize = 16;

    /// <summary>The face texture of palette entry <paramref name="meshImg"/> (1-based, as the ball definitions number them).</summary>
    public static string CubeFace(int meshImg) => CubeFacePrefix + meshImg.ToString(CultureInfo.InvariantCulture);

    /// <summary>The number sprite showing <paramref name="displayText"/>.</summary>
    public static string Number(string displayText) => NumberPrefix + displayText;

    public static string Number(long value) => Number(value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The palette entry of a "cube/face/N" key with N ≥ 1.</summary>
    public static bool TryParseCubeFace(string? key, out int meshImg)
    {
        meshImg = 0;
        return key is not null
               && key.StartsWith(CubeFacePrefix, StringComparison.Ordinal)
               && int.TryParse(key.AsSpan(CubeFacePrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out meshImg)
               && meshImg >= 1;
    }

    /// <summary>The text of a "num/..." key; it may hold any characters, "/" included, but not be empty.</summary>
    public static bool TryParseNumber(string? key, out string displayText)
    {
        displayText = "";
        if (key is null || !key.StartsWith(NumberPrefix, StringComparison.Ordinal) || key.Length == NumberPrefix.Length) return false;
        displayText = key[NumberPrefix.Length..];
        return true;
    }

    /// <summary>Whether the host has a picture for this key (unknown keys draw as plain white).</summary>
    public static bool IsKnown(string? key) =>
        key is White or BoardPlane or BoardColumn or BoardRing or BoardGround or BoardCentre or BoardAim
            or FxDot or FxSpark or FxStar or FxRing
            or UiPanel or UiButton or UiCoin or UiVoucher or UiRedDot or UiWhite
        || TryParseCubeFace(key, out _) || TryParseNumber(key, out _);
}
