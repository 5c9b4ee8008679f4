/*
 * Tests how ViewFactory learns its view definitions: from the panel list held by
 * PanelConfigDataBehaviour, from look-ups asked when a key has no definition, and from direct
 * AddViewDef calls. The constructor resets the static TestPanels records before starting the game,
 * because they outlive a single test. The tests fill factories of their own, so definitions
 * registered by the game's start don't mix in, while log messages are still read from the game's
 * sink.
 */
using MergeOrbit.Ioc;
using MergeOrbit.Platform;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.Views;

using MergeOrbit.Composition;
using MergeOrbit.Frame.Views;
using MergeOrbit.Screens.Loading;

public sealed class PanelRegistrationTests : IDisposable
{
    private readonly GameFixture _game = new();

    public PanelRegistrationTests()
    {
        TestPanels.Reset();
        _game.Start();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Gives the same answer for any key and counts the questions, which shows how far along the
    /// chain of look-ups a request went.
    /// </summary>
    private sealed class ScriptedLookUp : IViewLookUp
    {
        public ScriptedLookUp(object? answer) => Answer = answer;

        public object? Answer { get; }

        public int Asked { get; private set; }

        public object? LookUp(object key)
        {
            Asked++;
            return Answer;
        }
    }

    [Fact]
    public void The_panel_list_registers_each_template_under_its_view_class_and_skips_one_without_a_view()
    {
        var behaviour = PanelConfigDataBehaviour.instance!;
        // Starting the game has already registered its own panels, with the view class itself as
        // the key.
        Assert.Equal(typeof(LoadingView), _game.Get<ViewFactory>().GetUniqueViewName(typeof(LoadingView)));

        // The template without a view stands between two good ones, so finding B afterwards proves
        // that registration goes on past the error.
        behaviour.panelData = new PanelConfigAssetData
        {
            panels = new[]
            {
                TestPanels.Template<PanelA>("A"),
                new ViewTemplate("Broken", null, parent => new SceneObject("Broken", parent)),
                TestPanels.Template<PanelB>("B"),
            },
        };
        var factory = new ViewFactory();
        behaviour.Register(factory);

        Assert.Contains((LogLevel.Error, "PanelKey not found Broken"), _game.LogSink.Entries);
        Assert.Equal(typeof(PanelA), factory.GetUniqueViewName(typeof(PanelA)));
        var b = factory.GetViewDefinition(typeof(PanelB))!;
        Assert.Equal(typeof(PanelB), b.type);
        Assert.Equal("B", b.prefabObject!.Name);
        Assert.Equal("B", factory.GetView(typeof(PanelB))!.Name);
    }

    [Fact]
    public void Without_a_panel_list_the_registration_fails()
    {
        var behaviour = PanelConfigDataBehaviour.instance!;
        behaviour.panelData = null;
        Assert.Throws<InvalidOperationException>(() => behaviour.Register(new ViewFactory()));
    }

    [Fact]
    public void A_key_without_a_definition_asks_the_look_ups_in_order_and_keeps_the_first_answer()
    {
        var factory = new ViewFactory();
        var silent = new ScriptedLookUp(null);
        var answering = new ScriptedLookUp(TestPanels.Template<PanelA>("A"));
        var late = new ScriptedLookUp("UI/Panel/Other");
        factory.AddViewLookUp(silent);
        factory.AddViewLookUp(answering);
        factory.AddViewLookUp(late);

        var made = factory.GetView("found later");
        Assert.Equal("A", made!.Name);
        // A definition made from a look-up's answer carries the general IView type, even though
        // this template was made for PanelA.
        Assert.Equal(typeof(IView), factory.GetViewDefinition("found later")!.type);
        // A null answer passes the question on, the first real answer ends the search, and the
        // third look-up is not reached.
        Assert.Equal((1, 1, 0), (silent.Asked, answering.Asked, late.Asked));

        // The answer was kept as a definition, so the second request returns the same object
        // without asking again.
        Assert.Same(made, factory.GetView("found later"));
        Assert.Equal(1, answering.Asked);
    }

    [Fact]
    public void Unknown_and_absent_keys_give_nothing_and_a_later_definition_replaces_an_earlier_one()
    {
        var factory = new ViewFactory();
        Assert.Null(factory.GetView(null));
        Assert.Null(factory.GetView("nothing"));
        Assert.Contains((LogLevel.Warning, "Not found ViewDefinition nothing"), _game.LogSink.Entries);

        factory.AddViewDef("k", typeof(PanelA), TestPanels.Template<PanelA>("A"));
        factory.AddViewDef("k", typeof(PanelB), TestPanels.Template<PanelB>("B"));
        Assert.Equal("B", factory.GetView("k")!.Name);
        // The key k now belongs to PanelB, which leaves PanelA with no key of its own.
        Assert.Null(factory.GetUniqueViewName(typeof(PanelA)));
        // 42 is neither a template nor a path string, so it is refused when it is defined, not
        // later when the view is requested.
        Assert.Throws<ArgumentException>(() => factory.AddViewDef("bad", null, 42));
    }
}
