using System.Runtime.CompilerServices;

namespace MergeOrbit.Frame.Native;

/// <summary>
/// What the Android build reads from its application meta-data, on the desktop: the optional resource
/// "Config/meta-data" (a JSON object of key to text), overridden by the command-line options --channel
/// ("vestra.sdk-type") and --server-type ("app.server-type").
/// </summary>
public static class DesktopMetaData
{
    public const string ResourcePath = "Config/meta-data";
    public const string ChannelKey = "vestra.sdk-type";
    public const string ServerTypeKey = "app.server-type";

    private static readonly ConditionalWeakTable<EngineWorld, IReadOnlyDictionary<string, string>> Cache = new();

    /// <summary>The meta-data text for a key, or null when the build declares none.</summary>
    public static string? Get(string key)
    {
        if (!Engine.IsRunning) return null;
        var values = Cache.GetValue(Engine.World, Load);
        return values.TryGetValue(key, out var v) ? v : null;
    }

    private static IReadOnlyDictionary<string, string> Load(EngineWorld world)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var text = world.Resources.LoadText(ResourcePath);
        if (text is not null)
        {
            try
            {
                var root = JsonData.Parse(text);
                if (root is { IsObject: true })
                {
                    foreach (var (k, v) in root.Entries)
                    {
                        if (v is not null && !v.IsObject && !v.IsArray) values[k] = v.ToString();
                    }
                }
                else
                {
                    Log.Warning($"[AndroidUtils] {ResourcePath} is not a JSON object; ignored");
                }
            }
            catch (Exception e) when (e is JsonDataException or FormatException)
            {
                Log.Warning($"[AndroidUtils] {ResourcePath} could not be read ({e.Message}); ignored");
            }
        }

        if (world.App.CommandLine.TryGetValue("channel", out var channel)) values[ChannelKey] = channel;
        if (world.App.CommandLine.TryGetValue("server-type", out var serverType)) values[ServerTypeKey] = serverType;
        return values;
    }
}
