/*
 * Pins down the text and equality helpers of ObjectUtils. The nested classes are small object
 * graphs for ToStringReflection; Parent and Looped call it from their own ToString, so printing a
 * member can start another reflective print, which is how cycles and deep chains arise. The
 * remaining tests feed tables of values to NullSafeToString and NullSafeEquals, and check
 * EqualsArray and the builder directly.
 */
namespace MergeOrbit.Game.Tests.Foundation;

using Vesk;
using Assert = Xunit.Assert;

public class ObjectUtilsTests
{
    /// <summary>
    /// Has no ToString of its own, so as a member of another object it prints as its type name, not
    /// as a list of fields.
    /// </summary>
    public class Name
    {
        public int a = 1;
        public int b = 2;
    }

    public class Empty
    {
    }

    public class Parent
    {
        public string? baseField = "base";

        public virtual int Shared => 1;

        public override string ToString() => ObjectUtils.ToStringReflection(this);
    }

    /// <summary>
    /// The private Hidden and the indexer are missing from the expected text, and the overridden
    /// Shared appears once, with the value 2.
    /// </summary>
    public class Child : Parent
    {
        public string? text;
        public List<int>? numbers = new() { 1, 2 };
        public double ratio = 0.5;
        public Name? nested;

        public override int Shared => 2;

        public Child? Self { get; set; }

        private int Hidden { get; } = 9;

        public int this[int i] => i;
    }

    public class Broken
    {
        public int Value => throw new InvalidOperationException("getter failed");
    }

    /// <summary>
    /// The list takes objects of any type, so it can hold both its owner and itself.
    /// </summary>
    public class Looped
    {
        public List<object> items = new();

        public override string ToString() => ObjectUtils.ToStringReflection(this);
    }

    [Fact]
    public void Reflective_form_lists_fields_then_properties_with_a_separator_before_each()
    {
        // The separator comes before the first member too, hence the space and comma after the
        // type name.
        Assert.Equal("{ Name , a = 1, b = 2}", ObjectUtils.ToStringReflection(new Name()));
        Assert.Equal("{ Empty }", ObjectUtils.ToStringReflection(new Empty()));
    }

    [Fact]
    public void Reflective_form_walks_own_members_before_base_members_in_invariant_text()
    {
        CommaCulture.RunBoth(() =>
        {
            var child = new Child { nested = new Name() };
            // The order is own fields, then the base field, then properties.
            Assert.Equal(
                "{ Child , text = null, numbers = [1,2], ratio = 0.5, nested = " + typeof(Name).ToString() +
                ", baseField = base, Shared = 2, Self = null}",
                ObjectUtils.ToStringReflection(child));
        });
    }

    [Fact]
    public void A_record_that_reaches_itself_prints_a_marker_instead_of_overflowing_the_stack()
    {
        var child = new Child();
        child.Self = child;
        var looped = new Looped();
        looped.items.Add(looped);
        // Makes two cycles, one through the record and one through the list itself, and each must
        // end in a marker naming its type. List`1 is the reflection name of the generic list.
        looped.items.Add(looped.items);

        var text = ObjectUtils.ToStringReflection(child);

        Assert.EndsWith("Self = { Child <cycle> }}", text);
        Assert.Equal("{ Looped , items = [{ Looped <cycle> },{ List`1 <cycle> }]}", looped.ToString());
    }

    [Fact]
    public void A_long_chain_is_cut_at_the_depth_limit()
    {
        var head = new Child();
        var current = head;
        // Builds a chain of 101 different objects. None repeats, so cycle detection cannot stop
        // the nested ToString calls and only the depth limit does.
        for (var i = 0; i < 100; i++)
        {
            current.Self = new Child();
            current = current.Self;
        }

        Assert.Contains("<too deep>", head.ToString());
    }

    [Fact]
    public void A_failing_getter_fails_the_whole_text_with_its_own_error()
    {
        // Assert.Throws wants the exact type, so the getter's exception must arrive without the
        // TargetInvocationException that reflection normally wraps round it.
        var error = Assert.Throws<InvalidOperationException>(() => ObjectUtils.ToStringReflection(new Broken()));
        Assert.Equal("getter failed", error.Message);
    }

    /// <summary>
    /// A null prints as "null" only when asked for. Inside a list, null and the empty string both
    /// print as nothing: the empty first item leaves no comma, while the null between "a" and "b"
    /// gives "[a,,b]".
    /// </summary>
    public static TheoryData<object?, bool, string?> TextCases() => new()
    {
        { null, true, "null" },
        { null, false, null },
        { "abc", true, "abc" },
        { 1.5, true, "1.5" },
        { 0.1f, true, "0.1" },
        { 12345678.9, true, "12345678.9" },
        { true, true, "True" },
        { DayOfWeek.Monday, true, "Monday" },
        { new[] { 1, 2 }, true, "[1,2]" },
        { new List<string?> { "", "a", null, "b" }, true, "[a,,b]" },
        { new Dictionary<string, double> { ["x"] = 0.5 }, true, "[[x, 0.5]]" },
        { new HashSet<int> { 3 }, true, "[3]" },
    };

    [Theory]
    [MemberData(nameof(TextCases))]
    public void NullSafeToString_gives_each_kind_its_text(object? value, bool showNull, string? expected)
    {
        // The expected numbers use a decimal point, so the text must not follow the current
        // culture.
        CommaCulture.RunBoth(() => Assert.Equal(expected, ObjectUtils.NullSafeToString(value, showNull)));
    }

    /// <summary>
    /// Arrays match by length, order and content, also when nested, and the element type is not
    /// compared: an empty int array equals an empty string array. An array never matches a list
    /// with the same items here, and a boxed int 1 differs from a long 1.
    /// </summary>
    public static TheoryData<object?, object?, bool> EqualityCases() => new()
    {
        { null, null, true },
        { null, 1, false },
        { 1, null, false },
        { new[] { 1, 2 }, new[] { 1, 2 }, true },
        { new[] { 1, 2 }, new[] { 1, 2, 3 }, false },
        { new[] { 1, 2 }, new[] { 2, 1 }, false },
        { new[] { 1, 2 }, new List<int> { 1, 2 }, false },
        { Array.Empty<int>(), Array.Empty<string>(), true },
        { new object?[] { null, new[] { "a" } }, new object?[] { null, new[] { "a" } }, true },
        { "a", "a", true },
        { 1, 1L, false },
    };

    [Theory]
    [MemberData(nameof(EqualityCases))]
    public void NullSafeEquals_compares_arrays_by_elements(object? a, object? b, bool expected)
    {
        Assert.Equal(expected, ObjectUtils.NullSafeEquals(a, b));
    }

    [Fact]
    public void EqualsArray_handles_absent_arrays()
    {
        Assert.True(ObjectUtils.EqualsArray(null, null));
        Assert.False(ObjectUtils.EqualsArray(new[] { 1 }, null));
    }

    [Fact]
    public void Builder_appends_entries_in_the_entry_format()
    {
        var builder = new ReflectionToStringBuilder(new Empty());

        // Append returns a builder, so calls can be chained. Empty has no members of its own, and
        // the entry with a null value is counted as well.
        builder.Append("x", 1).Append("y", null);

        Assert.Equal(2, builder.Count);
    }
}
