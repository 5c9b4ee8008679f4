/*
 * Checks how GameOptionManager layers option values from built-in defaults, the definitions and
 * the server, and how the reward switch from the environment decides the login mode. The tests go
 * through Started, which hands over the definitions and initializes the manager; they then usually
 * push server pairs with SetRemoteProperties and read gameOptions again. Options are keyed by
 * number, as an int id in the definitions and as text from the server. LogCapture collects the log
 * lines that some tests assert on and is disposed after each test.
 */
using MergeOrbit.Game.Tests.Foundation;
using MergeOrbit.Ioc;
using MergeOrbit.Platform;

namespace MergeOrbit.Game.Tests.Definitions;

using MergeOrbit.Definitions;
using MergeOrbit.Foundation;
using MergeOrbit.Frame;
using Vesk;
using Assert = Xunit.Assert;

/// <summary>The option record: built-in defaults, then the definitions, then the server; and the reward switch.</summary>
public sealed class GameOptionTests : IDisposable
{
    private readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    private sealed class FakeEnvironment : IEnvironment
    {
        private readonly Dictionary<string, string> _values;

        public FakeEnvironment(Dictionary<string, string> values) => _values = values;

        public string? this[string key] => GetProperty(key);

        public string[] ActiveProfiles => Array.Empty<string>();

        public string? GetProperty(string key) => _values.GetValueOrDefault(key);

        /// <summary>
        /// A missing key gives default(T), such as 0 for int, without reaching the converter.
        /// </summary>
        public T GetProperty<T>(string key) => GetProperty(key) is { } text ? ConvertUtils.ConvertTo<T>(text) : default!;
    }

    private static List<RawDefOption> Options(params (int Id, object? Value)[] options) =>
        options.Select(o => new RawDefOption { id = o.Id, value = o.Value }).ToList();

    /// <summary>
    /// Hands the definitions over before Initialize, so the options a test reads first already
    /// include them. The dispatcher and the environment may be null, and most tests leave them so.
    /// </summary>
    private static GameOptionManager Started(List<RawDefOption> local, EventDispatcher? dispatcher = null, IEnvironment? environment = null)
    {
        var manager = new GameOptionManager { dispatcher = dispatcher, environment = environment };
        manager.SetLocalProperties(local);
        manager.Initialize();
        return manager;
    }

    private static Dictionary<string, string> Remote(params (string Key, string Value)[] pairs) =>
        pairs.ToDictionary(p => p.Key, p => p.Value);

    [Fact]
    public void Each_option_takes_the_built_in_default_then_the_definitions_then_the_server()
    {
        var manager = Started(Options((5003, 30)));
        var options = manager.gameOptions;
        // Of these three options the definitions give just 5003, so it reads 30 while 10 and 998
        // are the built-in defaults.
        Assert.Equal((30, 10, 998), (options.goldGiftBallMergeCount, options.goldGiftDurationTime, options.playerMaxLevel));

        manager.SetRemoteProperties(Remote(("5003", "40"), ("5004", "12")));
        // The update writes into the existing object, so code holding an earlier reference sees
        // the new values. The later reads through "options" depend on this.
        Assert.Same(options, manager.gameOptions);
        Assert.Equal((40, 12, 998), (options.goldGiftBallMergeCount, options.goldGiftDurationTime, options.playerMaxLevel));

        // The server stops sending both: 5003 returns to the definitions' value, 5004 (not in the definitions) keeps 12.
        manager.SetRemoteProperties(Remote(("5013", "50")));
        Assert.Equal((30, 12, 50), (options.goldGiftBallMergeCount, options.goldGiftDurationTime, options.playerMaxLevel));
    }

    [Theory]
    [InlineData("abc", 0)]
    [InlineData("", 0)]
    [InlineData("20.5", 0)]
    [InlineData("1e3", 0)]
    [InlineData("-7", -7)]
    [InlineData("2147483648", 0)]
    [InlineData("25", 25)]
    public void A_server_value_that_is_not_a_decimal_integer_gives_0(string text, int expected)
    {
        // The definitions hold 30, so a result of 0 shows that a bad server text is turned into 0
        // and does not fall back to the definitions. 2147483648 is one above int.MaxValue and
        // gives 0 too, with no wrap-around.
        var manager = Started(Options((5003, 30)));
        manager.SetRemoteProperties(Remote(("5003", text)));
        Assert.Equal(expected, manager.gameOptions.goldGiftBallMergeCount);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(true, 0)]
    [InlineData(2.0, 2)]
    [InlineData("15", 15)]
    public void A_definitions_value_travels_as_its_text(object? value, int expected)
    {
        // The double 2.0 has the text "2" and so parses, while null and true have no integer text
        // and end as 0.
        var manager = Started(Options((5005, value)));
        Assert.Equal(expected, manager.gameOptions.goldGiftBubbleMaxCount);
    }

    [Fact]
    public void The_later_of_two_definition_records_wins_and_unknown_keys_only_reach_the_log()
    {
        var manager = Started(Options((5003, 1), (5003, 2)));
        Assert.Equal(2, manager.gameOptions.goldGiftBallMergeCount);

        // The text serves as a snapshot: the options object is updated in place, so keeping a
        // reference would compare it with itself.
        var before = manager.gameOptions.ToString();
        manager.SetRemoteProperties(Remote(("9999", "5")));

        Assert.Equal(before, manager.gameOptions.ToString());
        // The unknown key changes no option but stays in the merged pairs, beside the one entry
        // for 5003 that holds the later value 2.
        Assert.Equal("5", manager.gameOptionPairs["9999"]);
        var info = _log.Lines(LogLevel.Info);
        Assert.Contains("[Metadata] UpdateRemoteProperties. [[9999, 5]]", info);
        Assert.Contains("[Metadata] GameOptionPairs Update: \n [[5003, 2],[9999, 5]]", info);
        Assert.Contains(info, l => l.StartsWith("[Metadata] GameOption Update: \n { GameOption , loginMode = GUESS, redGiftState = 1,", StringComparison.Ordinal));
    }

    [Fact]
    public void Red_gift_state_follows_the_platform_at_start_and_the_definitions_from_the_first_update()
    {
        var plain = Started(Options());
        Assert.Equal(1, plain.gameOptions.redGiftState);
        plain.SetRemoteProperties(Remote(("5003", "1")));
        Assert.Equal(1, plain.gameOptions.redGiftState);

        var carried = Started(Options((4001, 0)));
        Assert.Equal(1, carried.gameOptions.redGiftState);
        // Even an empty server map counts as an update, and this is what brings in the 0 from
        // definition 4001; at the start the value was 1 in spite of it.
        carried.SetRemoteProperties(Remote());
        Assert.Equal(0, carried.gameOptions.redGiftState);
    }

    [Theory]
    [InlineData("1", 1, LoginMode.WECHAT)]
    [InlineData("0", 0, LoginMode.GUESS)]
    [InlineData("1.0", 0, LoginMode.GUESS)]
    [InlineData(null, 0, LoginMode.GUESS)]
    public void The_reward_switch_comes_from_the_configuration_and_decides_the_login_mode_at_each_update(
        string? configured, int control, LoginMode afterUpdate)
    {
        var values = new Dictionary<string, string>();
        if (configured is not null)
        {
            // The key is left out altogether for the null case, so that row tests a missing
            // setting and not an empty one.
            values[GameOptionManager.SystemControlKey] = configured;
        }

        var dispatcher = new EventDispatcher();
        var heard = 0;
        dispatcher.AddListener(AppEventType.SystemRemoteGameOptionsUpdated, () => heard++);
        var manager = Started(Options(), dispatcher, new FakeEnvironment(values));

        Assert.Equal(control, manager.gameOptions.goldGiftSystemControl);
        // At the start the login mode is GUESS even when the switch is already 1, and the event
        // has not been raised; both wait for the first update.
        Assert.Equal(LoginMode.GUESS, manager.gameOptions.loginMode);
        Assert.Equal(0, heard);

        manager.SetRemoteProperties(Remote(("5003", "3")));
        // A null map is an update as well: it raises the event a second time, and the login mode
        // must hold through it.
        manager.SetRemoteProperties(null);

        Assert.Equal(control, manager.gameOptions.goldGiftSystemControl);
        Assert.Equal(afterUpdate, manager.gameOptions.loginMode);
        Assert.Equal(2, heard);
        Assert.Contains("[Metadata] UpdateRemoteProperties. null", _log.Lines(LogLevel.Info));
    }
}
