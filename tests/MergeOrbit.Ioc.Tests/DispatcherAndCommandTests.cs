/*
 * Tests EventDispatcher alone and then within a Context, where dispatching an event also runs the
 * commands bound to its key. TestContext launches manually and maps nothing itself, so each test
 * binds what it needs before it dispatches. RecordCommand and the listeners write to one shared
 * Journal, which makes their order visible; the Journal must be bound before a RecordCommand is
 * raised, since the command has it injected.
 */
using MergeOrbit.Ioc;

namespace MergeOrbit.Ioc.Tests;

public class DispatcherAndCommandTests
{
    /// <summary>
    /// KindA and KindB have the same names and values, so only the enum type can tell their keys
    /// apart.
    /// </summary>
    private enum KindA { Zero = 0, One = 1 }

    private enum KindB { Zero = 0, One = 1 }

    private sealed class TestContext : Context
    {
        public TestContext() : base(new object()) => Initialize(ContextStartupFlags.ManualLaunch);

        protected override void MapBindings() { }
    }

    private sealed class Journal
    {
        public readonly List<string> Lines = new();
    }

    private sealed class RecordCommand : EventCommand
    {
        [Inject] public Journal Journal { get; set; } = null!;

        /// <summary>
        /// Writes four fields split by colons: word, key, data and hash code. The hash code tells
        /// instances apart, and null data leaves its field empty, as in command:Zero::.
        /// </summary>
        public override void Execute() => Journal.Lines.Add($"command:{evt.Type}:{evt.Data}:{GetHashCode()}");
    }

    private sealed class RetainingCommand : EventCommand
    {
        public override void Execute() => Retain();
    }

    [Fact]
    public void Keys_compare_by_type_and_value()
    {
        var d = new EventDispatcher();
        var heard = new List<string>();
        d.AddListener(KindA.One, () => heard.Add("A1"));
        d.AddListener(KindB.One, () => heard.Add("B1"));
        d.AddListener("One", () => heard.Add("text"));
        d.Dispatch(KindB.One);
        // A bare 1 matches neither enum key, although both members have that value, so nothing is
        // heard.
        d.Dispatch(1);
        // Builds a separate string object, so the match must rest on the text and not on the
        // reference.
        d.Dispatch(new string("One".ToCharArray()));
        Assert.Equal(new[] { "B1", "text" }, heard);
    }

    [Fact]
    public void Listeners_run_in_order_with_or_without_the_event_and_changes_apply_to_the_next_dispatch()
    {
        var d = new EventDispatcher();
        var heard = new List<string>();
        // Held in a variable because RemoveListener needs the same delegate that was added.
        Action late = () => heard.Add("late");
        d.AddListener(KindA.Zero, () =>
        {
            heard.Add("first");
            d.AddListener(KindA.Zero, late);
        });
        d.AddListener(KindA.Zero, e => heard.Add($"second:{e.Data}"));
        d.Dispatch(KindA.Zero, 42);
        Assert.Equal(new[] { "first", "second:42" }, heard);
        heard.Clear();
        // Takes out the listener added during the first dispatch. The second dispatch adds it
        // again, but once more too late to be heard in that same run.
        d.RemoveListener(KindA.Zero, late);
        d.Dispatch(KindA.Zero, 7);
        Assert.Equal(new[] { "first", "second:7" }, heard);
    }

    [Fact]
    public void A_throwing_listener_stops_the_later_listeners_of_that_dispatch()
    {
        var d = new EventDispatcher();
        var heard = new List<string>();
        d.AddListener(KindA.One, () => heard.Add("before"));
        d.AddListener(KindA.One, () => throw new InvalidOperationException("boom"));
        d.AddListener(KindA.One, () => heard.Add("after"));
        // The exception reaches the caller of Dispatch, and the listener added after the throwing
        // one is not run.
        Assert.Throws<InvalidOperationException>(() => d.Dispatch(KindA.One));
        Assert.Equal(new[] { "before" }, heard);
    }

    [Fact]
    public void Commands_run_before_listeners_a_new_instance_per_raise_and_once_bindings_run_once()
    {
        var ctx = new TestContext();
        var journal = new Journal();
        ctx.InjectionBinder.Bind<Journal>().ToValue(journal);
        ctx.CommandBinder.Bind(KindA.One).To<RecordCommand>();
        ctx.CommandBinder.Bind(KindA.Zero).To<RecordCommand>().Once();
        ctx.Dispatcher.AddListener(KindA.One, () => journal.Lines.Add("listener"));

        ctx.Dispatcher.Dispatch(KindA.One, "x");
        ctx.Dispatcher.Dispatch(KindA.One, "y");
        ctx.Dispatcher.Dispatch(KindA.Zero);
        ctx.Dispatcher.Dispatch(KindA.Zero);

        // The two KindA.One events give a command line and a listener line each, which makes 4;
        // the first KindA.Zero adds the fifth, and the second adds none because its binding was
        // used up.
        Assert.Equal(5, journal.Lines.Count);
        Assert.StartsWith("command:One:x:", journal.Lines[0]);
        Assert.Equal("listener", journal.Lines[1]);
        Assert.StartsWith("command:One:y:", journal.Lines[2]);
        // Field 3 is the hash code, so different values show that each raise made a new command.
        Assert.NotEqual(journal.Lines[0].Split(':')[3], journal.Lines[2].Split(':')[3]);
        Assert.StartsWith("command:Zero::", journal.Lines[4]);
    }

    [Fact]
    public void Retained_commands_are_kept_by_the_binder()
    {
        var ctx = new TestContext();
        ctx.CommandBinder.Bind(KindA.One).To<RetainingCommand>().To<RetainingCommand>();
        ctx.Dispatcher.Dispatch(KindA.One);
        // One dispatch runs both commands of the binding, even though they share a class, and the
        // binder keeps each that called Retain.
        Assert.Equal(2, ctx.CommandBinder.Retained.Count);
    }

    [Fact]
    public void The_context_dispatcher_is_bound_by_name_and_unnamed_dispatchers_are_new_each_time()
    {
        var ctx = new TestContext();
        // The name selects the context's own dispatcher; the same type requested without a name
        // gives a new, unrelated one on each request.
        Assert.Same(ctx.Dispatcher, ctx.InjectionBinder.GetInstance<EventDispatcher>(ContextKeys.ContextDispatcher));
        var a = ctx.InjectionBinder.GetInstance<EventDispatcher>();
        var b = ctx.InjectionBinder.GetInstance<EventDispatcher>();
        Assert.NotSame(a, b);
        Assert.NotSame(ctx.Dispatcher, a);
    }
}
