/*
 * Checks that MediationBinder pairs a view with one mediator and has both injected from the
 * InjectionBinder it is given. Registering the same view twice must leave a single TestMediator in
 * the static Attached list, which OnRegister fills.
 */
using MergeOrbit.Ioc;

namespace MergeOrbit.Ioc.Tests;

public class MediationTests
{
    private sealed class TestView : IView
    {
        public bool autoRegisterWithContext => true;

        public bool registeredWithContext { get; set; }

        [Inject] public EventDispatcher Events { get; set; } = null!;
    }

    private sealed class TestMediator : EventMediator
    {
        public static readonly List<TestMediator> Attached = new();

        public TestView View => (TestView)ViewObject;

        public override void OnRegister() => Attached.Add(this);
    }

    [Fact]
    public void A_view_gets_one_injected_mediator_however_often_it_registers()
    {
        TestMediator.Attached.Clear();
        var binder = new InjectionBinder();
        // The named binding holds one fixed dispatcher and the unnamed one builds its own, so
        // NotSame below shows that the mediator and the view were served from different bindings.
        binder.Bind<EventDispatcher>().ToValue(new EventDispatcher()).ToName(ContextKeys.ContextDispatcher);
        binder.Bind<EventDispatcher>();
        var mediation = new MediationBinder(binder);
        mediation.Bind<TestView>().To<TestMediator>();
        var view = new TestView();

        mediation.Register(view);
        mediation.Register(view);

        var m = Assert.Single(TestMediator.Attached);
        Assert.Same(view, m.View);
        Assert.NotNull(m.dispatcher);
        Assert.NotNull(view.Events);
        Assert.NotSame(m.dispatcher, view.Events);
        Assert.True(view.registeredWithContext);
    }
}
