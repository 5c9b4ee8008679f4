using System.Globalization;

namespace Vesk;

/// <summary>
/// Android facts the game asks for. The desktop has no Java bridge: the meta-data comes from the desktop stand-in,
/// and the bridge-only questions take their failure paths (logged) with the usual fallbacks.
/// </summary>
public static class AndroidUtils
{
    /// <summary>The application context of the current activity; there is none off Android.</summary>
    public static object? GetCurrentContext()
    {
        Log.Info("[AndroidUtils] GetCurrentContext: no Java bridge on this platform");
        return null;
    }

    public static string? GetMetaDataValue(string key) => MergeOrbit.Frame.Native.DesktopMetaData.Get(key);

    /// <summary>The display density; 1 when it cannot be read (always, off Android).</summary>
    public static float GetDisplayMetricsDensity()
    {
        Log.Info("[AndroidUtils] GetDisplayMetricsDensity: no Java bridge on this platform, using 1");
        return 1f;
    }

    /// <summary>Density-independent points to pixels, rounded to the nearest whole pixel.</summary>
    public static float ConvertDpToPx(float dp) => ConvertDpToPx(dp, GetDisplayMetricsDensity());

    public static float ConvertDpToPx(float dp, float density)
    {
        var px = MathF.Floor(density * dp + 0.5f);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[AndroidUtils] ConvertDpToPx dp:{0}, density:{1}, px:{2}", dp, density, px));
        return px;
    }

    /// <summary>Pixels to density-independent points, rounded to the nearest whole point.</summary>
    public static float ConvertPxToDp(float px) => ConvertPxToDp(px, GetDisplayMetricsDensity());

    public static float ConvertPxToDp(float px, float density)
    {
        var dp = MathF.Floor(px / density + 0.5f);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[AndroidUtils] ConvertPxToDp px:{0}, density:{1}, dp:{2}", px, density, dp));
        return dp;
    }

    /// <summary>The telephony device id; absent when it cannot be read (always, off Android).</summary>
    public static string? GetDeviceId()
    {
        Log.Info("[AndroidUtils] GetDeviceId: no telephony service on this platform");
        return null;
    }

    public static string? GetOaid() => null;

    public static string? GetAndroidId() => null;
}
