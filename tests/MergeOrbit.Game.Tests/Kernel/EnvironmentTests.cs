/*
 * Tests how the game's settings are chosen, read, logged and bound to objects. Every test has its
 * own GameFixture, which supplies the resources, command line and captured log. Most tests store
 * JSON under Env.ResourcePath, set the static Env.activeProfiles and then build an environment, in
 * that order, because the build reads both. Others ask EnvCfg which profiles apply, and the last
 * one runs the real start and checks the result from end to end.
 */
using MergeOrbit.Platform;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.Kernel;

using MergeOrbit.Composition;
using MergeOrbit.Frame.Native;
using MergeOrbit.Frame.PropertyEnvironment;
using Vesk;
using Assert = Xunit.Assert;

public sealed class EnvironmentTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Replaces the settings text and the active profiles, then builds; anything else the build
    /// should see, such as the local settings file, must be set before this call.
    /// </summary>
    private IEnvironment Build(string json, params string[] profiles)
    {
        _game.Resources.Set(Env.ResourcePath, json);
        Env.activeProfiles = profiles;
        return Env.NewInstance();
    }

    /// <summary>
    /// Both demo and release are active, in that order. Release wins with 3 when it has a section,
    /// otherwise demo gives 2, and the section "other" is ignored because no active profile names
    /// it, which leaves the default 1.
    /// </summary>
    [Theory]
    [InlineData("""{"default":{"k":1},"demo":{"k":2},"release":{"k":3}}""", "3")]
    [InlineData("""{"default":{"k":1},"demo":{"k":2}}""", "2")]
    [InlineData("""{"default":{"k":1},"other":{"k":9}}""", "1")]
    public void The_last_active_profile_with_a_section_wins(string json, string expected)
    {
        var env = Build(json, "demo", "release");
        Assert.Equal(expected, env.GetProperty("k"));
    }

    [Fact]
    public void Missing_keys_read_absent_or_zero_and_values_keep_their_json_text()
    {
        var env = Build("""{"default":{"flag":true,"n":"12","ratio":1.5,"text":"x","obj":{"a":1}}}""", "demo");
        Assert.Null(env.GetProperty("nope"));
        Assert.Equal(0, env.GetProperty<int>("nope"));
        // A JSON true is read as "True", the .NET form, so compare it without regard to case or
        // read it as a typed value.
        Assert.Equal("True", env.GetProperty("flag"));
        Assert.Equal(12, env.GetProperty<int>("n"));
        // Text that is not a number reads as zero, just like a missing key, so a caller cannot
        // tell the two apart.
        Assert.Equal(0, env.GetProperty<int>("text"));
        Assert.Equal("1.5", env.GetProperty("ratio"));
        Assert.Null(env.GetProperty("obj"));
        Assert.Equal(new[] { "demo" }, env.ActiveProfiles);
    }

    /// <summary>
    /// The three rows are no resource, a root that is not an object, and an object without the
    /// default section, which is required even when a profile section exists.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("[1,2]")]
    [InlineData("""{"demo":{"k":1}}""")]
    public void A_missing_resource_or_default_section_fails_the_build(string? json)
    {
        _game.Resources.Set(Env.ResourcePath, json);
        Assert.Throws<InvalidOperationException>(() => Env.NewInstance());
    }

    [Fact]
    public void The_dump_shows_effective_values_per_section_and_masks_secrets()
    {
        Build("""{"default":{"k":"base","social.re-yun.app-key":"ABCDEF","plain":"p"},"demo":{"k":"over"}}""", "demo");
        var dump = Assert.Single(_game.LogLines, l => l.StartsWith("[Env] Dump \n", StringComparison.Ordinal));
        Assert.Contains("activeProfile: [demo] \n", dump);
        // The default section holds "base" for k, but the dump prints the value that wins after
        // the demo profile is applied.
        var defaultBlock = dump[dump.IndexOf("#################  default", StringComparison.Ordinal)..];
        Assert.Contains("k = over\n", defaultBlock);
        // The mask keeps only the length of the secret: ABCDEF has 6 characters.
        Assert.Contains("social.re-yun.app-key = ***(6)\n", dump);
        Assert.DoesNotContain("ABCDEF", dump);
        // The result block merges the sections and sorts by key, since plain comes before social
        // here although the JSON has them the other way round.
        Assert.Contains("#################  result ################# \nk = over\nplain = p\nsocial.re-yun.app-key = ***(6)\n", dump);
    }

    [Fact]
    public void A_local_settings_file_overrides_the_shipped_sections()
    {
        // The local file is merged section by section: its demo value beats the shipped demo
        // value, and its default value replaces the shipped empty secret.
        _game.Resources.Set(Env.LocalResourcePath, """{"default":{"social.gdt.app-secret":"s3cret"},"demo":{"k":"local"}}""");
        var env = Build("""{"default":{"k":"base","social.gdt.app-secret":""},"demo":{"k":"demo"}}""", "demo");
        Assert.Equal("local", env.GetProperty("k"));
        Assert.Equal("s3cret", env.GetProperty("social.gdt.app-secret"));
    }

    private sealed class Record
    {
        /// <summary>
        /// The initial value matters: it is what remains when the configured text names no channel.
        /// </summary>
        [Value("app-channel-type")] public AppChannelType channel { get; set; } = AppChannelType.demo;

        [Value("n")] public int number { get; set; }

        [Value("url")] public string? url { get; set; }
    }

    /// <summary>
    /// Names match without regard to case, a number is taken as the enum's value, and unknown text
    /// leaves the property as it was.
    /// </summary>
    [Theory]
    [InlineData("morvik", AppChannelType.morvik)]
    [InlineData("ZENT612", AppChannelType.zent612)]
    [InlineData("3", AppChannelType.morvik)]
    [InlineData("nonsense", AppChannelType.demo)]
    public void Enumeration_properties_parse_their_text_or_keep_their_first_value(string text, AppChannelType expected)
    {
        _game.Resources.Set(Env.ResourcePath, "{\"default\":{\"app-channel-type\":\"" + text + "\",\"n\":\"7\",\"url\":\"embedded\"}}");
        var r = Env.GetProperties<Record>();
        Assert.Equal(expected, r.channel);
        Assert.Equal(7, r.number);
        Assert.Equal("embedded", r.url);
    }

    /// <summary>
    /// The same text forms are accepted here, and both the number 9 and a missing resource end at
    /// demo. The second profile is the build type.
    /// </summary>
    [Theory]
    [InlineData("3", "morvik")]
    [InlineData("Zent612", "zent612")]
    [InlineData("9", "demo")]
    [InlineData(null, "demo")]
    public void The_channel_profile_comes_from_the_meta_data(string? channel, string expected)
    {
        if (channel is not null) _game.Resources.Set(DesktopMetaData.ResourcePath, $$"""{"vestra.sdk-type":"{{channel}}"}""");
        var profiles = EnvCfg.GetProfiles();
        Assert.Equal(new[] { expected, "debug" }, profiles);
    }

    /// <summary>
    /// The channel and the build type always give two profiles; only a server type with visible
    /// characters adds a third.
    /// </summary>
    [Theory]
    [InlineData("", 2)]
    [InlineData("  ", 2)]
    [InlineData("server_test", 3)]
    public void A_blank_server_type_adds_no_profile(string serverType, int count)
    {
        _game.App.CommandLine = new Dictionary<string, string> { ["server-type"] = serverType, ["channel"] = "quenta" };
        var profiles = EnvCfg.GetProfiles();
        Assert.Equal(count, profiles.Length);
        Assert.Equal("quenta", profiles[0]);
        // The log line shows the server type as it was given, blanks included, even when it adds
        // no profile.
        Assert.Contains($"[Env] channelType = quenta, buildType = debug, serverType = {serverType}", _game.LogLines);
    }

    [Fact]
    public void The_start_up_log_names_only_the_variables_the_game_reads()
    {
        // The variable is set for the whole process, so the finally block removes it even when an
        // assertion fails.
        Environment.SetEnvironmentVariable("MERGEORBIT_TEST_SECRET", "hunter2");
        try
        {
            EnvCfg.GetProfiles();
            var line = Assert.Single(_game.LogLines, l => l.StartsWith("[Env] startEnv = ", StringComparison.Ordinal));
            Assert.DoesNotContain("hunter2", line);
            Assert.DoesNotContain("PATH", line);
        }
        finally
        {
            Environment.SetEnvironmentVariable("MERGEORBIT_TEST_SECRET", null);
        }
    }

    [Fact]
    public void The_real_start_binds_the_environment_and_app_properties_and_logs_in_order()
    {
        // Nothing is set up beforehand, so the values below come from the game's own start and its
        // default resources.
        _game.Start();
        var env = _game.Get<IEnvironment>();
        var props = _game.Get<AppProperties>();
        Assert.Equal("embedded", props.gameServiceUrl);
        Assert.Equal("80", props.providerAndroid);
        Assert.Equal(OperatingSystem.IsMacOS() ? "macos" : "windows", props.runtimePlatform);
        Assert.Equal("1.0.0", props.versionName);
        Assert.Equal(new[] { "demo", "debug" }, env.ActiveProfiles);

        var order = new[] { "[Env] startEnv = ", "[Env] channelType = ", "[Env] Dump ", "[AppContext] Bind StartCommand", "[Start] StartCommand Execute start", "[Start] StartCommand Execute end" }
            .Select(p => _game.IndexOfLine(p)).ToArray();
        // Each line must be found before the order is compared, as a negative index for a missing
        // line could still fit an ascending order.
        Assert.All(order, i => Assert.True(i >= 0));
        Assert.Equal(order.OrderBy(i => i), order);
    }
}
