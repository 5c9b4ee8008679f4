/*
 * Builds accessors from reflected members of Holder and runs them against a Holder, a Derived and
 * an unrelated Stranger. Each accessor is made once for the declaring class and takes its target
 * at call time, so the type of the target is checked on the call, not when the accessor is built.
 * A target that is neither a Holder nor derived from it ends in InvalidCastException.
 */
namespace MergeOrbit.Game.Tests.Foundation;

using MergeOrbit.Foundation;

/// <summary>The mapper's member access: fields and properties of the declaring class or a derived one, and a loud refusal of any other object.</summary>
public sealed class JsonMemberAccessTests
{
    public class Holder
    {
        public int count;
        public string? name;
        public long Big { get; set; }
    }

    public sealed class Derived : Holder
    {
        public double ratio;
    }

    /// <summary>
    /// Shares no base with Holder but has int fields of its own, so a write that skipped the type
    /// check would have something to spoil.
    /// </summary>
    public sealed class Stranger
    {
        public int a;
        public int b;
    }

    private static JsonMemberModel Field(string name) => JsonMemberModel.ForField(typeof(Holder).GetField(name)!);

    [Fact]
    public void Fields_and_properties_are_read_and_written_on_the_class_and_on_one_derived_from_it()
    {
        var holder = new Holder();
        var derived = new Derived { ratio = 0.5 };
        var count = Field(nameof(Holder.count));
        var big = JsonMemberModel.ForProperty(typeof(Holder).GetProperty(nameof(Holder.Big))!);

        count.Setter(holder, 7);
        count.Setter(derived, 9);
        Field(nameof(Holder.name)).Setter(derived, "合成");
        // 1L << 40 does not fit in 32 bits; a setter that narrowed the value to int would leave 0
        // here.
        big.Setter(derived, 1L << 40);

        Assert.Equal((7, 9, "合成", 1L << 40, 0.5), ((int)count.Getter(holder)!, derived.count, derived.name, derived.Big, derived.ratio));
    }

    [Fact]
    public void An_object_of_another_class_is_refused_and_left_as_it_was()
    {
        var stranger = new Stranger { a = 1, b = 2 };
        var big = JsonMemberModel.ForProperty(typeof(Holder).GetProperty(nameof(Holder.Big))!);

        Assert.Throws<InvalidCastException>(() => Field(nameof(Holder.count)).Setter(stranger, 5));
        Assert.Throws<InvalidCastException>(() => Field(nameof(Holder.count)).Getter(stranger));
        Assert.Throws<InvalidCastException>(() => big.Setter(stranger, 5L));
        Assert.Equal((1, 2), (stranger.a, stranger.b));
    }
}
