using System.Globalization;

namespace MergeOrbit.Frame.PropertyEnvironment;

/// <summary>A scene component that can describe a build's profile as a property source; nothing creates it.</summary>
public sealed class AppCfgView : Component
{
    public bool customProfile { get; set; }

    public AppChannelType channel { get; set; } = AppChannelType.demo;

    public AppBuildType buildType { get; set; } = AppBuildType.debug;

    public int hbType { get; set; }

    public PropertySource GetPropertySource(string name) => new MapPropertySource(name, new[]
    {
        new KeyValuePair<string, string?>("app-channel-type", channel.ToString()),
        new KeyValuePair<string, string?>("debug", buildType == AppBuildType.debug ? "true" : "false"),
        new KeyValuePair<string, string?>("red-gift.hb-type", hbType.ToString(CultureInfo.InvariantCulture)),
    });
}
