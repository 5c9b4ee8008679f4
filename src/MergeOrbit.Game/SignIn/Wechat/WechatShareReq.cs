/*
 * Carries one share request to a WeChat client; each factory method sets the media type and the
 * fields that kind uses, leaving the others null.
 */
using System.Globalization;

namespace Vesk;

/// <summary>What to share through WeChat: a text, an image or a web page. Nothing in the game shares yet.</summary>
public sealed class WechatShareReq
{
    public const int Text = 1;
    public const int Image = 2;
    public const int WebPage = 5;

    /// <summary>
    /// Stays 0, which is none of the three kinds, unless a factory method or the caller sets it.
    /// </summary>
    public int mediaType { get; set; }

    public string? title { get; set; }

    public string? description { get; set; }

    public byte[]? thumbData { get; set; }

    public string? text { get; set; }

    public byte[]? imageData { get; set; }

    public string? webpageUrl { get; set; }

    public static WechatShareReq newText(string text) => new() { mediaType = Text, text = text };

    public static WechatShareReq newImage(byte[] imageData) => new() { mediaType = Image, imageData = imageData };

    public static WechatShareReq newWebPage(string title, string description, byte[]? thumbData, string webpageUrl) =>
        new() { mediaType = WebPage, title = title, description = description, thumbData = thumbData, webpageUrl = webpageUrl };

    /// <summary>
    /// Clients log this text, so byte arrays appear only as lengths; null strings print as nothing.
    /// </summary>
    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "WechatShareReq (mediaType={0}, title={1}, description={2}, ", mediaType, title, description)
        + string.Format(CultureInfo.InvariantCulture, "thumbDataLen={0}, text={1}, imageDataLen={2}, webpageUrl={3})",
            LengthText(thumbData), text, LengthText(imageData), webpageUrl);

    /// <summary>
    /// Null and empty arrays both give empty text, not "0"; 1500 bytes give "1500".
    /// </summary>
    private static string LengthText(byte[]? bytes) =>
        bytes is { Length: > 0 } ? bytes.Length.ToString(CultureInfo.InvariantCulture) : string.Empty;
}
