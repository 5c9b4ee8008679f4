/*
 * Starts the whole game on a GameFixture and checks what the definitions module does on the way
 * up. A test that needs other input puts a document or a command line into _game first, because
 * the module reads them during Start. Several cases run twice, once with the document loaded while
 * binding and once after MetadataCfg.LoadAhead, and expect the same outcome from both paths.
 * Failures are looked for in the log, since Start records the exception there instead of throwing
 * it to the test.
 */
using MergeOrbit.Ioc;
using MergeOrbit.Platform;
using MergeOrbit.Testing;
using static MergeOrbit.Game.Tests.Definitions.TestDocs;

namespace MergeOrbit.Game.Tests.Definitions;

using MergeOrbit.Definitions;
using MergeOrbit.Frame;

/// <summary>The definitions module in the real start-up: first of the modules, its bindings, and a broken document stopping the start.</summary>
public sealed class DefinitionsStartUpTests : IDisposable
{
    /// <summary>
    /// Not readonly because some tests dispose this fixture and put another in its place; Dispose
    /// then releases whichever one is current.
    /// </summary>
    private GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_definitions_module_runs_first_and_binds_its_services()
    {
        _game.Start();

        Assert.IsType<MetadataCfg>(_game.Context.Configurations[0]);
        Assert.True(_game.Context.IsLaunched);
        var options = _game.Get<GameOptionManager>();
        // The options object bound in the context must be the manager's own instance, so that a
        // later change made through the manager is seen by everyone who was given the GameOption.
        Assert.Same(options.gameOptions, _game.Get<GameOption>());
        Assert.Same(_game.Dispatcher, options.dispatcher);
        Assert.NotNull(_game.Get<MessageSourceAccessor>());
        var defs = _game.Get<GameDefManager>();
        Assert.Equal("Config/metadata", defs.resourceLocation);
        Assert.Same(defs, _game.Get<GameDefManager>());
        Assert.DoesNotContain(_game.LogSink.Entries, e => e.Level >= LogLevel.Warning && e.Message.StartsWith("[Metadata]", StringComparison.Ordinal));
    }

    /// <summary>
    /// The document carries two independent faults, an emptied level table and a mission without
    /// start balls. Both must appear in one exception, which shows that checking goes on after the
    /// first problem.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_broken_document_stops_the_start_with_every_problem_named(bool loadedAhead)
    {
        var doc = Playable().With("playerLevels", Arr());
        // The added mission is reported as missions[3], a zero-based index, so Playable already
        // holds three missions and this one becomes the fourth.
        doc.Array("missions").Add(Mission(4, 8));
        _game.Resources.Set("Config/metadata", doc.ToJson());
        // The returned task is not awaited, so Start may meet a load that is still running. The
        // failure has to surface through Start either way.
        if (loadedAhead) MetadataCfg.LoadAhead(_game.World);

        _game.Start();

        var error = Assert.Single(_game.LogSink.Entries, e => e.Level == LogLevel.Exception);
        Assert.Contains("[Metadata] Config/metadata cannot be played (2 problems):", error.Message);
        Assert.Contains("\n  missions[3] (id 4): no start balls", error.Message);
        Assert.Contains("\n  playerLevels: the table is empty", error.Message);
        // An index of -1 means no such line was logged, so the start stopped before reaching that
        // stage.
        Assert.Equal(-1, _game.IndexOfLine("[Start]"));
        Assert.False(Context.FirstContext!.IsLaunched);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missing_document_stops_the_start(bool loadedAhead)
    {
        // A null entry makes the resource absent, which is a different case from a document that
        // is present but has faults.
        _game.Resources.Set("Config/metadata", null);
        if (loadedAhead) MetadataCfg.LoadAhead(_game.World);

        _game.Start();

        var error = Assert.Single(_game.LogSink.Entries, e => e.Level == LogLevel.Exception);
        Assert.Contains("[Metadata] The definitions resource \"Config/metadata\" was not found.", error.Message);
        Assert.Contains("[Metadata] Not found resource: Config/metadata", _game.LogLines);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void Only_a_debug_build_dumps_the_props(bool debug, bool loadedAhead)
    {
        // The build kind is a constructor argument of the fixture, so the one made by the field
        // initialiser has to be replaced before anything is started.
        _game.Dispose();
        _game = new GameFixture(isDebugBuild: debug);
        _game.Resources.Set("Config/metadata", Playable().ToJson());
        if (loadedAhead) MetadataCfg.LoadAhead(_game.World);

        _game.Start();

        var dumps = _game.LogLines.Where(l => l.StartsWith("[Metadata] Dump \n", StringComparison.Ordinal)).ToList();
        if (!debug)
        {
            Assert.Empty(dumps);
            return;
        }

        var dump = Assert.Single(dumps);
        // The start, one prop name and the end of the dump are compared, which pins the layout
        // without repeating each prop.
        Assert.StartsWith("[Metadata] Dump \n#################  PropDef ################# \n[{ PropDef , sourceJsonData = null, ", dump);
        Assert.Contains("name = hammer", dump);
        Assert.EndsWith("imageResId = 7, id = 7}]\n\n", dump);
    }

    [Fact]
    public async Task Definitions_loaded_ahead_are_the_ones_bound_and_log_where_and_what_a_load_while_binding_logs()
    {
        // A document that plays with a warning: its line must come from the binding, not from the worker.
        var doc = Playable().With("options", Arr());
        // Keeps the module's and the context's lines in logged order, so comparing two such lists
        // checks the sequence as well as the text.
        List<string> MetadataLines(GameFixture game) => game.LogLines.Where(l => l.StartsWith("[Metadata]", StringComparison.Ordinal) || l.StartsWith("[AppContext]", StringComparison.Ordinal)).ToList();

        _game.Resources.Set("Config/metadata", doc.ToJson());
        _game.Start();
        var onTheSpot = MetadataLines(_game);
        var missions = _game.Get<GameDefManager>().MissionDefs.Select(m => m.id).ToList();

        _game.Dispose();
        _game = new GameFixture();
        _game.Resources.Set("Config/metadata", doc.ToJson());
        // Awaited here, unlike in the other tests, so that the load has finished and the next
        // assertion can show it logged nothing under the module's prefix before binding.
        await MetadataCfg.LoadAhead(_game.World);
        Assert.DoesNotContain(_game.LogLines, l => l.StartsWith("[Metadata]", StringComparison.Ordinal));
        _game.Start();

        // Makes sure the first run did log a line about this document; otherwise two lists lacking
        // it would also compare equal.
        Assert.Contains(onTheSpot, l => l.StartsWith("[Metadata] Config/metadata: ", StringComparison.Ordinal));
        Assert.Equal(onTheSpot, MetadataLines(_game));
        Assert.Equal(missions, _game.Get<GameDefManager>().MissionDefs.Select(m => m.id));
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData("economy", 1)]
    public void The_shipped_configuration_keeps_the_reward_economy_closed_unless_the_economy_profile_is_chosen(string? serverType, int control)
    {
        // With null the command line is left as the fixture made it, which covers the default
        // profile and expects 0.
        if (serverType is not null) _game.App.CommandLine = new Dictionary<string, string> { ["server-type"] = serverType };

        _game.Start();

        Assert.Equal(control, _game.Get<GameOption>().goldGiftSystemControl);
    }

    [Fact]
    public void The_reward_switch_is_configured_and_a_server_update_turns_on_the_wechat_sign_in()
    {
        _game.Resources.Set("Config/AppMulti", """{"default": {"red-gift.system-control": 1}}""");
        _game.Start();
        var heard = 0;
        // Added after Start, so only an update sent from here on is counted.
        _game.Dispatcher.AddListener(AppEventType.SystemRemoteGameOptionsUpdated, () => heard++);
        var options = _game.Get<GameOption>();
        Assert.Equal((1, LoginMode.GUESS), (options.goldGiftSystemControl, options.loginMode));

        _game.Get<GameOptionManager>().SetRemoteProperties(new Dictionary<string, string> { ["5003"] = "7" });

        // The remote key 5003 sets the merge count to 7 and the same update moves the login mode
        // from GUESS to WECHAT, while the locally configured switch stays at 1.
        Assert.Equal((1, LoginMode.WECHAT, 7), (options.goldGiftSystemControl, options.loginMode, options.goldGiftBallMergeCount));
        Assert.Equal(1, heard);
    }
}
