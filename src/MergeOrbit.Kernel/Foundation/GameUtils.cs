using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace MergeOrbit.Foundation;

/// <summary>
/// Epoch time, MD5 digests and the device id, plus a few dormant helpers. Time is read through <see cref="Clock"/>,
/// which is the system clock unless a host or a test installs another.
/// </summary>
public static class GameUtils
{
    public const long DAY_IN_MILLIS = 86400000L;
    public const long HOUR_IN_MILLIS = 3600000L;
    public const long MINUTE_IN_MILLIS = 60000L;

    /// <summary>Stored-settings key of <see cref="NextUUID"/>.</summary>
    public const string CommonUtils_UUID = "__CommonUtils_UUID___";

    /// <summary>Stored-settings key of the device id made on first use.</summary>
    public const string DeviceIdKey = "__GameUtils_DeviceId___";

    public static readonly DateTime Jan1st1970 = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private static TimeProvider? _clock;

    /// <summary>
    /// The source of "now" for every time helper of the foundation library: the running world's calendar clock
    /// unless one is set here (null goes back to the world's).
    /// </summary>
    public static TimeProvider Clock
    {
        get => Volatile.Read(ref _clock) ?? Engine.WallClock;
        set => Volatile.Write(ref _clock, value);
    }

    /// <summary>Milliseconds from 1970-01-01 00:00:00 UTC to now, the fraction cut off; independent of the time zone.</summary>
    public static long CurrentTimeMillis() => MillisSinceEpoch(Clock.GetUtcNow().UtcDateTime);

    /// <summary>The MD5 digest of the text's UTF-8 bytes as 32 lower-case hex digits; null for null or empty text.</summary>
    public static string? Md5Encrypt(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        // The saved record's signature on the wire is this digest; it marks a copy as whole, it guards no secret.
#pragma warning disable CA5351
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
#pragma warning restore CA5351
    }

    /// <summary>As <see cref="Md5Encrypt(string?)"/>; with length 16 the 16 middle digits (positions 8 to 23).</summary>
    public static string? Md5Encrypt(string? text, int length)
    {
        var digest = Md5Encrypt(text);
        return digest is not null && length == 16 ? digest.Substring(8, 16) : digest;
    }

    /// <summary>
    /// This installation's device id: a random id made on first use and kept in stored settings. A desktop offers no
    /// hardware id that may be sent to servers, and a random one cannot identify the machine outside the game.
    /// </summary>
    public static string GetDeviceID()
    {
        var settings = StoredSettings.Current;
        var id = settings.HasKey(DeviceIdKey) ? settings.GetString(DeviceIdKey) : string.Empty;
        if (id.Length > 0)
        {
            return id;
        }

        id = Guid.NewGuid().ToString("N");
        settings.SetString(DeviceIdKey, id);
        return id;
    }

    public static string GetDeviceIdV2() => GetDeviceID();

    public static DateTime ConvertTimeMillisToDateTime(long ms) => Jan1st1970.AddMilliseconds(ms);

    /// <summary>Whether the time's UTC date is today's UTC date; false for 0.</summary>
    public static bool IsSameDay(long ms) =>
        ms != 0 && ConvertTimeMillisToDateTime(ms).Date == Clock.GetUtcNow().UtcDateTime.Date;

    /// <summary>Epoch milliseconds of 00:00 UTC of the time's day (today's for 0).</summary>
    public static long GetBeginOfToday(long ms)
    {
        var day = ms == 0 ? Clock.GetUtcNow().UtcDateTime.Date : ConvertTimeMillisToDateTime(ms).Date;
        return MillisSinceEpoch(day);
    }

    /// <summary>"h:mm:ss" style text of a duration: each part two digits at least, hours may exceed 99.</summary>
    public static string formatLeftTime(long ms)
    {
        var hours = ms / HOUR_IN_MILLIS;
        var rest = ms % HOUR_IN_MILLIS;
        var minutes = rest / MINUTE_IN_MILLIS;
        var seconds = rest % MINUTE_IN_MILLIS / 1000;
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}", Part(hours), Part(minutes), Part(seconds));

        static string Part(long value) =>
            value == 0 ? "00" : value < 10 ? "0" + value.ToString(CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A JSON object of the entries, written by the JSON writer so that quotes and backslashes are escaped.</summary>
    public static string DictionaryToJson(IDictionary<string, string> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var node = JsonData.NewObject();
        foreach (var entry in map)
        {
            node[entry.Key] = entry.Value is null ? null : new JsonData(entry.Value);
        }

        return node.ToJson();
    }

    public static string Capitialize(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        return char.ToUpperInvariant(text[0]) + text[1..];
    }

    /// <summary>Compares dotted versions part by part as whole numbers (a missing part is 0): 1, -1 or 0.</summary>
    public static int CompareVersion(string a, string b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var left = a.Split('.');
        var right = b.Split('.');
        for (var i = 0; i < Math.Max(left.Length, right.Length); i++)
        {
            var x = i < left.Length ? int.Parse(left[i], NumberStyles.Integer, CultureInfo.InvariantCulture) : 0;
            var y = i < right.Length ? int.Parse(right[i], NumberStyles.Integer, CultureInfo.InvariantCulture) : 0;
            if (x != y)
            {
                return x > y ? 1 : -1;
            }
        }

        return 0;
    }

    /// <summary>The first loaded class of that full name, else the first whose short name equals it, else null.</summary>
    public static Type? GetClassByName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        foreach (var assembly in assemblies)
        {
            var type = assembly.GetType(name, throwOnError: false);
            if (type is not null)
            {
                return type;
            }
        }

        foreach (var assembly in assemblies)
        {
            foreach (var type in LoadableTypes(assembly))
            {
                if (type.Name == name)
                {
                    return type;
                }
            }
        }

        return null;
    }

    /// <summary>The id kept under <see cref="CommonUtils_UUID"/>, made once as a random UUID, "-" and the epoch milliseconds.</summary>
    public static string NextUUID()
    {
        var settings = StoredSettings.Current;
        if (settings.HasKey(CommonUtils_UUID))
        {
            return settings.GetString(CommonUtils_UUID);
        }

        var id = Guid.NewGuid().ToString("D") + "-" + CurrentTimeMillis().ToString(CultureInfo.InvariantCulture);
        settings.SetString(CommonUtils_UUID, id);
        return id;
    }

    internal static long MillisSinceEpoch(DateTime utc) => (utc.Ticks - Jan1st1970.Ticks) / TimeSpan.TicksPerMillisecond;

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null)!;
        }
    }
}
