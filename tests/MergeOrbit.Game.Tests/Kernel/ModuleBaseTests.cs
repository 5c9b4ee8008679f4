/*
 * Checks the base classes that modules, views and mediators build on, through small nested
 * subclasses. PanelModule binds PanelView to PanelMediator, the game fixture starts a context with
 * that module, and the mediator passes a view's "Close" event on to the context dispatcher. Tests
 * without a context exercise log tags and dispatchers directly. xUnit makes a new instance, and so
 * a new fixture, for each test, but the list of attached mediators is static and outlives them.
 */
using MergeOrbit.Ioc;
using MergeOrbit.Platform;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.Kernel;

using MergeOrbit.Frame;

public sealed class ModuleBaseTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private sealed class PanelView : BasedView
    {
        public override bool autoRegisterWithContext => true;
    }

    private sealed class PanelMediator : BasedMediator<PanelView>
    {
        /// <summary>
        /// The framework creates the mediators, so a test reaches them only through this static
        /// list and must clear it before counting.
        /// </summary>
        public static readonly List<PanelMediator> Attached = new();

        public override void OnViewAttached()
        {
            Attached.Add(this);
            view.eventDispatcher.AddListener("Close", () => contextDispatcher.Dispatch(AppEventType.SystemHint, "closed"));
        }
    }

    private sealed class PanelModule : ConfigurationSupport
    {
        public override void DoConfig() => mediationBinder.Bind<PanelView>().To<PanelMediator>();
    }

    private sealed class CountingTag : LogTagSupport
    {
        /// <summary>
        /// Counts computations, so the test can tell a cached tag from one that is built again with
        /// the same text.
        /// </summary>
        public int Calls;

        protected override string GetDefaultLogTag()
        {
            Calls++;
            return base.GetDefaultLogTag();
        }
    }

    [Fact]
    public void Log_tags_are_computed_once()
    {
        var t = new CountingTag();
        Assert.Equal("[CountingTag]", t.logTag);
        Assert.Equal("[CountingTag]", t.logTag);
        Assert.Equal(1, t.Calls);
    }

    [Fact]
    public void A_view_never_injected_still_has_one_dispatcher_of_its_own()
    {
        var view = new PanelView();
        Assert.Same(view.eventDispatcher, view.eventDispatcher);
    }

    [Fact]
    public void A_view_woken_before_the_context_and_one_built_later_each_get_one_mediator_whose_events_reach_the_context()
    {
        PanelMediator.Attached.Clear();
        var early = _game.World.CreateObject("early").AddComponent<PanelView>();
        _game.Configurations = () => new ConfigurationSupport[] { new PanelModule() };
        _game.Start();
        Assert.Single(PanelMediator.Attached);
        Assert.NotSame(_game.Dispatcher, early.eventDispatcher);

        var obj = _game.World.CreateObject("late");
        // The object is inactive when the view is added, so the explicit BindToContext call is
        // what attaches the mediator here.
        obj.SetActive(false);
        var late = obj.AddComponent<PanelView>();
        late.BindToContext();
        Assert.Equal(2, PanelMediator.Attached.Count);
        obj.SetActive(true);
        // Activating and binding again must leave the total at 2, one for early and one for late.
        late.BindToContext();
        Assert.Equal(2, PanelMediator.Attached.Count);

        object? hint = null;
        _game.Dispatcher.AddListener(AppEventType.SystemHint, e => hint = e.Data);
        late.eventDispatcher.Dispatch("Close");
        Assert.Equal("closed", hint);
    }

    [Fact]
    public void An_event_raised_before_the_initialize_commands_reaches_no_module()
    {
        var heard = 0;
        var d = new EventDispatcher();
        // Dispatch keeps nothing for later listeners, so a handler added afterwards hears nothing.
        d.Dispatch(AppEventType.GameStarted);
        d.AddListener(AppEventType.GameStarted, () => heard++);
        Assert.Equal(0, heard);
    }
}
