namespace MergeOrbit.Frame.PropertyEnvironment;

/// <summary>Chooses the active configuration profiles at start-up: channel, build type and an optional server type.</summary>
public static class EnvCfg
{
    /// <summary>The only process variable the game reads; the start-up log shows just these, never the rest.</summary>
    public static readonly string[] ReadEnvironmentVariables = { "app.server-type-test" };

    public static AppChannelType ChannelType { get; private set; }

    public static AppBuildType BuildType { get; private set; }

    public static string[] GetProfiles(bool customProfile = false, AppChannelType channel = AppChannelType.demo, AppBuildType buildType = AppBuildType.debug)
    {
        if (!customProfile)
        {
            var meta = AndroidUtils.GetMetaDataValue(DesktopMetaData.ChannelKey);
            channel = meta is not null && EnumUtils.TryParse<AppChannelType>(meta, out var parsed) ? parsed : AppChannelType.demo;
            buildType = Engine.App.IsDebugBuild ? AppBuildType.debug : AppBuildType.release;
        }

        ChannelType = channel;
        BuildType = buildType;

        // Android reads its meta-data; the desktop reads the same key from its stand-in.
        var platform = Engine.App.Platform;
        string? serverType = platform == RuntimePlatform.IPhonePlayer ? null : AndroidUtils.GetMetaDataValue(DesktopMetaData.ServerTypeKey);

        var variables = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var name in ReadEnvironmentVariables)
        {
            var value = Environment.GetEnvironmentVariable(name);
            if (value is not null) variables[name] = value;
        }

        Log.Info("[Env] startEnv = " + CollectionUtils.ToString(variables, ","));
        if (platform == RuntimePlatform.IPhonePlayer && (variables.ContainsKey("app.server-type-test") || VeskIosEnv.GetBool("APP_SERVER_TYPE_TEST")))
        {
            serverType = "server_test";
        }

        var profiles = new List<string> { channel.ToString(), buildType.ToString() };
        if (!string.IsNullOrWhiteSpace(serverType)) profiles.Add(serverType);
        Log.Info($"[Env] channelType = {channel}, buildType = {buildType}, serverType = {serverType ?? ""}");
        return profiles.ToArray();
    }
}
