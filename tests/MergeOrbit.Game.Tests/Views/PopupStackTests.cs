/*
 * Checks how the popup stack and the view factory behind it open, pause, show again, close and
 * drop panels. The constructor starts a game with a few modules and registers two test panels; the
 * tests then open and pop through PopupMediator and compare its stack with the static TestPanels
 * journal of shows and closes and its build counts. In that journal a pause reads as a close,
 * although the paused panel stays active under the new one. Tests that destroy a panel check that
 * the dead entry is skipped and that the factory can build the panel again.
 */
using MergeOrbit.Platform;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.Views;

using MergeOrbit.Composition;
using MergeOrbit.Definitions;
using MergeOrbit.Frame;
using MergeOrbit.Frame.Views;
using MergeOrbit.Screens.Loading;
using MergeOrbit.Screens.MissionFailed;

public sealed class PopupStackTests : IDisposable
{
    private const string NotTheTop = "[PopupMediator] 栈顶界面不是此界面，请检查进出栈！！";

    private readonly GameFixture _game = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before each one. The reset comes
    /// first because the journal, build counts and attached mediators are static and would carry
    /// over from the last test.
    /// </summary>
    public PopupStackTests()
    {
        TestPanels.Reset();
        _game.Configurations = () => new ConfigurationSupport[] { new MetadataCfg(), new LoadingCfg(), new UiPanelsOnly(), new TestPanels.Module() };
        _game.Start();
        // The class serves as both key and view type, so the panel can be opened by key or by
        // class. Registration waits for the start, since the registry comes from the running game.
        Registry.AddViewDef(typeof(PanelA), typeof(PanelA), TestPanels.Template<PanelA>("A"));
        Registry.AddViewDef(typeof(PanelB), typeof(PanelB), TestPanels.Template<PanelB>("B"));
    }

    public void Dispose() => _game.Dispose();

    /// <summary>The mission-failed popup's registration without the hall, so the game's own popup is known.</summary>
    private sealed class UiPanelsOnly : ConfigurationSupport
    {
        /// <summary>
        /// Passes on the view registration alone; no other step of MissionFailedCfg's configuration
        /// is called from here.
        /// </summary>
        public override void RegisterViews(ViewRegistry views, EngineWorld world) => new MissionFailedCfg().RegisterViews(views, world);
    }

    private PopupMediator Popups => _game.Get<PopupMediator>();

    private ViewRegistry Registry => _game.Get<ViewRegistry>();

    private SceneObject UiRoot => _game.World.Find("Canvas/Root") ?? throw new InvalidOperationException("no UI root");

    [Fact]
    public void The_context_binds_one_factory_as_registry_and_the_stack_parents_panels_under_a_persistent_canvas()
    {
        Assert.Same(_game.Get<ViewFactory>(), _game.Get<ViewRegistry>());
        Assert.Same(_game.Get<ViewFactory>(), ViewFactory.sharedInstance);
        Assert.Same(Popups, _game.Get<PopupMediator>());

        var canvas = _game.World.Find("Canvas")!;
        Assert.True(canvas.IsPersistent);
        Assert.NotNull(canvas.GetComponent<Canvas>());
        Assert.Same(UiRoot, Popups.rootObject);

        var a = Popups.OpenPanel<PanelA>()!;
        Assert.Same(UiRoot, a.SceneObject.Parent);
        // The canvas is persistent, so loading a scene must leave the panel in place and active.
        _game.World.LoadScene();
        Assert.Same(UiRoot, a.SceneObject.Parent);
        Assert.True(a.SceneObject.ActiveInHierarchy);

        // Mediators get the registry injected, the same instance.
        Assert.Same(Registry, Assert.Single(TestPanels.Attached).viewRegistry);
    }

    [Fact]
    public void A_panel_made_by_the_factory_but_never_opened_has_no_parent_and_no_mediator_until_it_opens()
    {
        var made = _game.Get<ViewFactory>().GetView(typeof(PanelA))!;
        Assert.Null(made.Parent);
        Assert.False(made.ActiveSelf);
        Assert.Empty(TestPanels.Attached);
        // The factory keeps what it made: the second call returns the same object, and opening
        // uses it too, which is why the build count below stays at 1.
        Assert.Same(made, _game.Get<ViewFactory>().GetView(typeof(PanelA)));

        Popups.OpenPanel(typeof(PanelA));
        Assert.Same(UiRoot, made.Parent);
        Assert.True(made.ActiveInHierarchy);
        // The mediator was attached before the panel was first shown, so it heard that showing.
        Assert.Single(TestPanels.Attached);
        Assert.Equal(new[] { "A show" }, TestPanels.Journal);
        Assert.Equal(1, TestPanels.Builds["A"]);
    }

    [Fact]
    public void Opening_a_panel_twice_makes_one_object_pauses_it_and_shows_it_again_listing_it_twice()
    {
        var first = Popups.OpenPanel<PanelA>();
        var second = Popups.OpenPanel<PanelA>();

        Assert.Same(first, second);
        Assert.Equal(1, TestPanels.Builds["A"]);
        // The close in the middle is the pause of the old top, which here is the same object as
        // the new one.
        Assert.Equal(new[] { "A show", "A close", "A show" }, TestPanels.Journal);
        Assert.Equal(new[] { first!.SceneObject, first.SceneObject }, Popups.panelStack);
        Assert.Single(TestPanels.Attached);
    }

    [Fact]
    public void Opening_B_over_A_pauses_A_and_popping_hides_B_and_shows_A_again()
    {
        var a = Popups.OpenPanel<PanelA>()!;
        var b = Popups.OpenPanel<PanelB>()!;
        Assert.Equal(new[] { "A show", "A close", "B show" }, TestPanels.Journal);
        Assert.True(a.SceneObject.ActiveInHierarchy, "a paused panel stays visible under the new one");
        // The panel on top is the last child of the root; after the pop A has to be back in that
        // place.
        Assert.Same(b.SceneObject, UiRoot.Children[^1]);

        Popups.PopPanel();

        Assert.Equal(new[] { "A show", "A close", "B show", "B close", "A show" }, TestPanels.Journal);
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.Equal(0f, b.canvasGroup.Alpha);
        Assert.True(a.SceneObject.ActiveInHierarchy);
        Assert.Equal(1f, a.canvasGroup.Alpha);
        Assert.Same(a.SceneObject, UiRoot.Children[^1]);
        Assert.Equal(new[] { a.SceneObject }, Popups.panelStack);
        Assert.Equal("[PopupMediator] 1", _game.LogLines[^1]);

        // B opens again as the same object, over A.
        Assert.Same(b, Popups.OpenPanel<PanelB>());
        Assert.Equal(1, TestPanels.Builds["B"]);
    }

    [Fact]
    public void Popping_an_empty_stack_does_nothing()
    {
        var before = _game.LogLines.Count;
        Popups.PopPanel();
        Popups.PopPanel(typeof(PanelA));
        Assert.Empty(Popups.panelStack);
        Assert.Equal(before, _game.LogLines.Count);
        // A pop by key must not build the panel it names.
        Assert.False(TestPanels.Builds.ContainsKey("A"));
    }

    [Theory]
    [InlineData(0, "GetViewByViewType not found MergeOrbit.Game.Tests.Views.PlainView")]
    [InlineData(2, "GetViewByViewType more than 1 MergeOrbit.Game.Tests.Views.PlainView")]
    public void Opening_by_a_class_without_exactly_one_definition_opens_nothing(int definitions, string error)
    {
        Popups.OpenPanel<PanelA>();
        // The keys differ but the class is the same, so with two definitions a lookup by class
        // cannot choose one.
        for (var i = 0; i < definitions; i++) Registry.AddViewDef("plain " + i, typeof(PlainView), TestPanels.Template<PlainView>("Plain"));

        Assert.Null(Popups.OpenPanel<PlainView>());

        Assert.Contains((LogLevel.Error, error), _game.LogSink.Entries);
        Assert.Single(Popups.panelStack);
        Assert.False(TestPanels.Builds.ContainsKey("Plain"));
        // The failed lookup leaves the stack alone: PanelA is not even paused.
        Assert.Equal(new[] { "A show" }, TestPanels.Journal);
    }

    [Fact]
    public void The_mission_failed_panel_is_keyed_by_its_panel_key_and_opens_from_its_template_path_from_the_game_s_template()
    {
        var definition = _game.Get<ViewFactory>().GetViewDefinition(PanelKeys.MissionFailedPanel)!;
        Assert.Equal(1, (int)PanelKeys.MissionFailedPanel);
        Assert.Equal("UI/Panel/MissionFailedView", definition.prefabLocation);
        Assert.Equal("UI/Panel/MissionFailedView", ViewCfg.MissionFailedPanel);
        // No ready object is stored in the definition, so opening has to go by the path to the
        // registered template.
        Assert.Null(definition.prefabObject);
        Assert.Same(definition, _game.Get<ViewFactory>().GetViewDefinition((PanelKeys)1));

        // The game registers the popup's template at that path.
        Assert.True(_game.World.Templates.Contains(ViewCfg.MissionFailedPanel));
        var opened = Popups.OpenPanel(PanelKeys.MissionFailedPanel)!;
        Assert.Equal("Canvas/Root/MissionFailedView", opened.Path);
        Assert.True(opened.ActiveInHierarchy);
        Assert.NotNull(opened.GetComponent<MergeOrbit.Screens.MissionFailed.MissionFailedView>());
        Assert.DoesNotContain(_game.LogSink.Entries, e => e.Level == LogLevel.Exception);
    }

    [Fact]
    public void A_panel_destroyed_on_top_of_the_stack_is_dropped_and_the_one_below_shows_again()
    {
        var a = Popups.OpenPanel<PanelA>()!;
        var b = Popups.OpenPanel<PanelB>()!;
        b.SceneObject.Destroy();
        // The frame lets the destruction take effect before the stack is used. The journal is
        // cleared after it, so that it holds just what the pop does.
        _game.Host.Step();
        TestPanels.Journal.Clear();

        Popups.PopPanel();

        Assert.Contains((LogLevel.Warning, "[PopupMediator] dropped destroyed panel B from the stack"), _game.LogSink.Entries);
        // One pop removes the dead B and shows A; it does not go on to close A as well.
        Assert.Equal(new[] { a.SceneObject }, Popups.panelStack);
        Assert.Equal(new[] { "A show" }, TestPanels.Journal);

        // The stack is not jammed: the next pop closes A.
        Popups.PopPanel();
        Assert.Empty(Popups.panelStack);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.DoesNotContain(_game.LogLines, l => l.Contains("栈顶界面"));

        // The factory forgets the dead object and makes B anew.
        var again = Popups.OpenPanel<PanelB>()!;
        Assert.NotSame(b, again);
        Assert.False(again.SceneObject.IsDestroyed);
        Assert.Equal(2, TestPanels.Builds["B"]);
    }

    [Fact]
    public void A_panel_destroyed_under_the_top_is_skipped_when_popping_and_when_opening_over_it()
    {
        var a = Popups.OpenPanel<PanelA>()!;
        var b = Popups.OpenPanel<PanelB>()!;
        a.SceneObject.Destroy();
        _game.Host.Step();
        TestPanels.Journal.Clear();

        Popups.PopPanel();
        Assert.Empty(Popups.panelStack);
        Assert.False(b.SceneObject.ActiveSelf);
        // The destroyed A cannot be shown again, so no show follows and the stack ends empty.
        Assert.Equal(new[] { "B close" }, TestPanels.Journal);

        // A dead top is dropped before the live panel under it is paused.
        var a2 = Popups.OpenPanel<PanelA>()!;
        // B was merely hidden by the pop, so the factory hands out the same object again and
        // destroying b below kills the current top.
        Popups.OpenPanel<PanelB>();
        b.SceneObject.Destroy();
        _game.Host.Step();
        TestPanels.Journal.Clear();
        Popups.OpenPanel<PanelA>();
        // The stack held A and a dead B: B is dropped, A is paused as the live top and then shown
        // as the new one, which leaves A listed twice.
        Assert.Equal(new[] { "A close", "A show" }, TestPanels.Journal);
        Assert.Equal(new[] { a2.SceneObject, a2.SceneObject }, Popups.panelStack);
        Assert.DoesNotContain(_game.LogSink.Entries, e => e.Level == LogLevel.Exception);
    }

    [Fact]
    public void Popping_by_key_closes_only_the_top_panel_and_redirecting_clears_the_stack_first()
    {
        var a = Popups.OpenPanel<PanelA>()!;
        var b = Popups.OpenPanel<PanelB>()!;

        // B is on top, so naming A logs the error and leaves both entries in place.
        Popups.PopPanel(typeof(PanelA));
        // The error is the last entry but one, because one more is logged after it.
        Assert.Equal((LogLevel.Error, NotTheTop), _game.LogSink.Entries[^2]);
        Assert.Equal(2, Popups.panelStack.Count);

        Popups.PopPanel(typeof(PanelB));
        Assert.Equal(new[] { a.SceneObject }, Popups.panelStack);
        Assert.False(b.SceneObject.ActiveSelf);

        Popups.OpenPanel<PanelB>();
        TestPanels.Journal.Clear();
        Popups.RedirectTo(typeof(PanelA));
        // The stack is emptied from the top down without showing A in between; two ordinary pops
        // would have shown A before closing it.
        Assert.Equal(new[] { "B close", "A close", "A show" }, TestPanels.Journal);
        Assert.Equal(new[] { a.SceneObject }, Popups.panelStack);
        Assert.False(b.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_view_that_is_not_a_panel_is_activated_and_deactivated_by_the_stack()
    {
        Registry.AddViewDef("plain", typeof(PlainView), TestPanels.Template<PlainView>("Plain"));
        var plain = Popups.OpenPanel("plain")!;
        Assert.True(plain.ActiveInHierarchy);
        Assert.True(plain.GetComponent<PlainView>()!.registeredWithContext);

        Popups.OpenPanel<PanelA>();
        // For a plain view the stack works on the active flag: it stays on while PanelA covers the
        // view and goes off when the second pop below removes the view itself.
        Assert.True(plain.ActiveInHierarchy);
        Popups.PopPanel();
        Popups.PopPanel();
        Assert.False(plain.ActiveSelf);
    }
}
