/*
 * Pins down how InjectionBinder resolves types: a singleton binding yields one shared instance, a
 * plain self-binding a new one per request, and a named value goes to the member asking for that
 * name. A test makes its own binder, adds bindings and then calls GetInstance, which fills the
 * [Inject] members before the [PostConstruct] method runs. Misuse must surface as
 * InjectionException.
 */
using MergeOrbit.Ioc;

namespace MergeOrbit.Ioc.Tests;

public class InjectionBinderTests
{
    private interface IService { }

    private sealed class Service : IService
    {
        /// <summary>
        /// Static, so it counts across the whole test run; a test must compare it with a value read
        /// beforehand, not with zero.
        /// </summary>
        public static int Created;

        public Service() => Created++;
    }

    private sealed class Consumer
    {
        [Inject] public IService Service { get; set; } = null!;

        [Inject("special")] public string Special = "";

        public readonly List<string> Calls = new();

        /// <summary>
        /// Records whether Service was already set when the hook ran, so the order of the two steps
        /// can be asserted afterwards.
        /// </summary>
        [PostConstruct]
        private void Ready() => Calls.Add(Service is null ? "post-construct before injection" : "post-construct");
    }

    private sealed class NeedsMissing
    {
        [Inject] public IService Missing { get; set; } = null!;
    }

    [Fact]
    public void Singleton_is_created_at_first_resolution_and_shared()
    {
        var binder = new InjectionBinder();
        binder.Bind<IService>().To<Service>().ToSingleton();
        var before = Service.Created;
        Assert.Equal(before, Service.Created);
        var a = binder.GetInstance<IService>();
        var b = binder.GetInstance<IService>();
        Assert.Same(a, b);
        Assert.Equal(before + 1, Service.Created);
    }

    [Fact]
    public void Members_are_injected_by_type_and_name_before_the_post_construct_hook()
    {
        var binder = new InjectionBinder();
        binder.Bind<IService>().To<Service>().ToSingleton();
        binder.Bind<string>().ToValue("named value").ToName("special");
        // Bound to itself with no ToSingleton, so the second GetInstance below must build another
        // Consumer.
        binder.Bind<Consumer>();
        var consumer = binder.GetInstance<Consumer>();
        Assert.IsType<Service>(consumer.Service);
        Assert.Equal("named value", consumer.Special);
        Assert.Equal(new[] { "post-construct" }, consumer.Calls);
        Assert.NotSame(consumer, binder.GetInstance<Consumer>());
    }

    [Fact]
    public void Missing_binding_names_the_consumer_and_the_type()
    {
        var binder = new InjectionBinder();
        binder.Bind<NeedsMissing>();
        var e = Assert.Throws<InjectionException>(() => binder.GetInstance<NeedsMissing>());
        Assert.Contains("IService", e.Message);
        Assert.Contains("NeedsMissing.Missing", e.Message);
    }

    [Fact]
    public void Value_binding_rejects_an_instance_of_another_type()
    {
        var binder = new InjectionBinder();
        Assert.Throws<InjectionException>(() => binder.Bind<IService>().ToValue("text"));
    }
}
