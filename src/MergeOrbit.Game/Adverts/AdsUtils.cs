using System.Globalization;

namespace MergeOrbit.Adverts;

/// <summary>Placement of advert views that have no widget of their own.</summary>
public static class AdsUtils
{
    private const int MaxBannerWidth = 1080;
    private const int BannerSideMargin = 200;
    private const int BannerAspectWidth = 640;
    private const int BannerAspectHeight = 100;

    /// <summary>
    /// A banner centred along the bottom of the screen (pixels, origin top left): 200 px narrower than the screen
    /// but no wider than 1080 px, with the 640 × 100 shape of the networks' banners.
    /// </summary>
    public static Rect GetBannerAdRect() =>
        GetBannerAdRect(Engine.IsRunning ? Engine.World.App.ScreenWidth : 0, Engine.IsRunning ? Engine.World.App.ScreenHeight : 0);

    /// <inheritdoc cref="GetBannerAdRect()"/>
    public static Rect GetBannerAdRect(int screenWidth, int screenHeight)
    {
        var width = Math.Max(0, Math.Min(screenWidth - BannerSideMargin, MaxBannerWidth));
        var height = width * BannerAspectHeight / BannerAspectWidth;
        var rect = new Rect((screenWidth - width) / 2f, screenHeight - height, width, height);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[Ads] BannerAdRect {0}", rect));
        return rect;
    }
}
