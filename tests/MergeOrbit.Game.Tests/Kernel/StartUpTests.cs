/*
 * Checks the order in which the game starts and what remains when a module fails. Test modules and
 * commands write to a shared journal while the fixture starts the context: each module's DoConfig
 * runs first, then the initialize commands the modules registered, then the start events those
 * commands listen for. Modules must therefore be assigned to the fixture before Start is called.
 * Further tests compare the dispatcher reached by injection, by the locator and by the context,
 * and check that starting happens once.
 */
using MergeOrbit.Ioc;
using MergeOrbit.Platform;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.Kernel;

using MergeOrbit.Composition;
using MergeOrbit.Frame;

public sealed class StartUpTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Static because the commands are created by the framework, which cannot be handed a list.
    /// ModuleA writes here in several tests, so a test that reads the journal clears it first.
    /// </summary>
    private static readonly List<string> Journal = new();

    private sealed class Service
    {
        /// <summary>
        /// The key selects the context's own dispatcher, and the property is null until the
        /// injector has filled it.
        /// </summary>
        [Inject(ContextKeys.ContextDispatcher)] public EventDispatcher Dispatcher { get; set; } = null!;
    }

    private sealed class FirstCommand : BasedCommand
    {
        public override void Execute()
        {
            Journal.Add(logTag);
            // Each execution adds another listener, so a command registered twice is heard twice.
            contextDispatcher.AddListener(AppEventType.AppContextStarted, () => Journal.Add("first heard start"));
        }
    }

    private sealed class SecondCommand : BasedCommand
    {
        /// <summary>
        /// Overrides the default tag, which for a command is the bare type name without brackets,
        /// as the "FirstCommand" entries show.
        /// </summary>
        protected override string GetDefaultLogTag() => "[Second]";

        public override void Execute()
        {
            Journal.Add(logTag);
            contextDispatcher.AddListener(AppEventType.SdkCommandSetup, () => Journal.Add("sdk setup"));
            contextDispatcher.AddListener(AppEventType.AppContextStarted, () => Journal.Add("second heard start"));
        }
    }

    private sealed class ModuleA : ConfigurationSupport
    {
        public override void DoConfig()
        {
            Journal.Add("config A");
            AddInitializeCommand<FirstCommand>();
            injectionBinder.Bind<Service>().ToSingleton();
        }
    }

    private sealed class ModuleB : ConfigurationSupport
    {
        public override void DoConfig()
        {
            Journal.Add("config B");
            AddInitializeCommand<SecondCommand>();
            // Registers a command ModuleA has already added, to show that repeats are kept and not
            // merged.
            AddInitializeCommand<FirstCommand>();
        }
    }

    private sealed class Failing : ConfigurationSupport
    {
        public override void DoConfig() => throw new InvalidOperationException("module failed to bind");
    }

    [Fact]
    public void The_start_logs_in_order_and_every_listener_hears_the_start_events()
    {
        Journal.Clear();
        _game.Configurations = () => new ConfigurationSupport[] { new ModuleA(), new ModuleB() };
        _game.Start();

        var lines = _game.LogLines;
        var bind = _game.IndexOfLine("[AppContext] Bind StartCommand");
        var start = _game.IndexOfLine("[Start] StartCommand Execute start");
        var end = _game.IndexOfLine("[Start] StartCommand Execute end");
        Assert.True(bind >= 0 && bind < start && start < end, string.Join("\n", lines));
        // Both modules configure before any command runs. Commands then run in registration order,
        // A's one and then B's two, and SdkCommandSetup is raised before AppContextStarted.
        // SecondCommand could only hear the SDK event because its listener was added before that.
        Assert.Equal(new[]
        {
            "config A", "config B",
            "FirstCommand", "[Second]", "FirstCommand",
            "sdk setup",
            "first heard start", "second heard start", "first heard start",
        }, Journal);
        Assert.True(_game.Context.IsLaunched);
    }

    [Fact]
    public void A_failing_module_stops_the_start_and_keeps_the_earlier_bindings()
    {
        Journal.Clear();
        // The failing module stands between the two others, so A's work is done and B's must not
        // begin.
        _game.Configurations = () => new ConfigurationSupport[] { new ModuleA(), new Failing(), new ModuleB() };
        _game.Start();

        Assert.DoesNotContain("config B", Journal);
        // -1 means no such line was found: the start command never logged anything.
        Assert.Equal(-1, _game.IndexOfLine("[Start]"));
        var error = Assert.Single(_game.LogSink.Entries, e => e.Level == LogLevel.Exception);
        Assert.Contains("module failed to bind", error.Message);
        // "at " comes from the stack trace, so the entry must hold more than the exception's
        // message.
        Assert.Contains("at ", error.Message);

        // The context was never stored on the view, but it was the process's first: its bindings stay.
        var ctx = Assert.IsType<MergeOrbit.Composition.AppContext>(Context.FirstContext);
        Assert.False(ctx.IsLaunched);
        // ModuleA bound Service before the failure, and it can still be resolved although the
        // context was not launched.
        Assert.NotNull(ctx.InjectionBinder.GetInstance<Service>());
    }

    [Fact]
    public void The_locator_reaches_the_same_dispatcher_that_injection_gives()
    {
        _game.Configurations = () => new ConfigurationSupport[] { new ModuleA() };
        _game.Start();
        Assert.Same(_game.Get<Service>().Dispatcher, ContextLocator.GetContextDispatcher());
        Assert.Same(_game.Context.Dispatcher, ContextLocator.GetContextDispatcher());
        Assert.Same(_game.Get<Service>(), ContextLocator.GetInstance<Service>());
    }

    [Fact]
    public void A_second_start_event_does_not_run_the_start_again()
    {
        _game.Start();
        // Raises the start event by hand on a running context; the log must still show one
        // execution.
        _game.Raise(ContextEvent.Start);
        Assert.Single(_game.LogLines, l => l == "[Start] StartCommand Execute start");
    }

    [Fact]
    public void Start_up_prepares_input_and_frame_rate()
    {
        _game.Start();
        Assert.True(_game.App.MultiTouchEnabled);
        Assert.Equal(30, _game.App.TargetFrameRate);
    }
}
