/*
 * Compares the text of small object graphs with strings written out by hand. Record sends ToString
 * to ObjectUtils.ToStringReflection, which Item, Holder and Failing inherit, while OwnText
 * replaces it. The tests cover plain nesting, objects that contain themselves, and a getter that
 * throws halfway. The last two depend on the printer tracking which objects it is currently inside
 * and forgetting them when it leaves, even through an exception.
 */
namespace MergeOrbit.Game.Tests.Foundation;

using Vesk;
using Assert = Xunit.Assert;

/// <summary>
/// Records marked as printing themselves reflectively are written into the text that meets them instead of making
/// a text of their own: the text must be the one their own ToString gives, wherever they stand.
/// </summary>
public sealed class ReflectionPrintedTests
{
    public class Record : IReflectionPrinted
    {
        public override string ToString() => ObjectUtils.ToStringReflection(this);
    }

    /// <summary>
    /// The expected texts list the properties in the order declared here, so moving, adding or
    /// renaming one changes them.
    /// </summary>
    public sealed class Item : Record
    {
        public int id { get; set; }

        public long big { get; set; }

        public double ratio { get; set; }

        public string? name { get; set; }

        public Item? next { get; set; }
    }

    /// <summary>
    /// Each property brings a different kind of value into the printer: a mixed list, a dictionary,
    /// a struct with its own text, an enum and a nullable.
    /// </summary>
    public sealed class Holder : Record
    {
        public List<object?>? items { get; set; }

        public Dictionary<string, Item>? byName { get; set; }

        public Point at { get; set; }

        public DayOfWeek day { get; set; }

        public bool? maybe { get; set; }
    }

    /// <summary>A record further down with a ToString of its own keeps it.</summary>
    public sealed class OwnText : Record
    {
        /// <summary>
        /// This must not appear in the expected text; it would if the printer walked the properties
        /// instead of calling the override.
        /// </summary>
        public int hidden { get; set; } = 1;

        public override string ToString() => "own";
    }

    public struct Point
    {
        public int X { get; set; }

        public override readonly string ToString() => "(" + X + ")";
    }

    public sealed class Failing : Record
    {
        public int value => throw new InvalidOperationException("getter failed");
    }

    /// <summary>
    /// A null property prints as "null", but a null list element prints as nothing, just like an
    /// empty string. That is why the first case has three commas in a row: Item, null, "" and then
    /// own.
    /// </summary>
    public static TheoryData<object, string> Cases() => new()
    {
        {
            new Holder
            {
                items = [new Item { id = -3, big = -9_000_000_000L, ratio = -0.25, name = "张三" }, null, "", new OwnText(), 7],
                byName = new() { ["a"] = new Item { id = 1 } },
                at = new Point { X = -2 },
                day = DayOfWeek.Friday,
            },
            "{ Holder , items = [{ Item , id = -3, big = -9000000000, ratio = -0.25, name = 张三, next = null},,,own,7], "
            + "byName = [[a, { Item , id = 1, big = 0, ratio = 0, name = null, next = null}]], at = (-2), day = Friday, maybe = null}"
        },
        {
            new Item { id = 1, next = new Item { id = 2, next = new Item { id = 3 } } },
            "{ Item , id = 1, big = 0, ratio = 0, name = null, next = { Item , id = 2, big = 0, ratio = 0, name = null, next = "
            + "{ Item , id = 3, big = 0, ratio = 0, name = null, next = null}}}"
        },
        { new Holder { items = [new List<object?> { 1.5f, new OwnText() }], maybe = true }, "{ Holder , items = [[1.5,own]], byName = null, at = (0), day = Sunday, maybe = True}" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_nested_record_is_written_as_its_own_text_form_gives_it(object record, string text)
    {
        // The texts contain -0.25 and 1.5 with a dot, so a number formatted with a culture's
        // decimal comma would fail here.
        CommaCulture.RunBoth(() =>
        {
            Assert.Equal(text, record.ToString());
            Assert.Equal(text, ObjectUtils.NullSafeToString(record, true));
            // The same record is printed on its own, through NullSafeToString and as a list
            // element, and each route must give the same text.
            Assert.Equal("[" + text + "]", ObjectUtils.NullSafeToString(new List<object> { record }, true));
        });
    }

    [Fact]
    public void A_record_met_again_inside_itself_prints_the_cycle_marker()
    {
        var item = new Item { id = 1 };
        // The item is printed once in full, and its next, being the same object, becomes the
        // marker instead of recursing without end.
        item.next = item;
        var holder = new Holder { items = [] };
        holder.items.Add(holder);
        // The list is put inside itself as well, since collections need the same guard as records;
        // List`1 is the reflection name of the generic type.
        holder.items.Add(holder.items);

        Assert.Equal("{ Item , id = 1, big = 0, ratio = 0, name = null, next = { Item <cycle> }}", item.ToString());
        Assert.StartsWith("{ Holder , items = [{ Holder <cycle> },{ List`1 <cycle> }], byName = null", holder.ToString());
    }

    [Fact]
    public void A_failing_getter_deep_down_fails_the_text_and_leaves_later_texts_whole()
    {
        var holder = new Holder { items = [new Item { id = 4 }, new Failing()] };

        // The exact type is required, so the getter's own exception must come out and not the
        // TargetInvocationException that reflection normally wraps it in.
        var error = Assert.Throws<InvalidOperationException>(() => holder.ToString());
        Assert.Equal("getter failed", error.Message);

        // Nothing of the failed text is left on the path: the same objects print in full, no cycle marker.
        holder.items.RemoveAt(1);
        Assert.Equal("{ Holder , items = [{ Item , id = 4, big = 0, ratio = 0, name = null, next = null}], byName = null, at = (0), day = Sunday, maybe = null}", holder.ToString());
    }
}
