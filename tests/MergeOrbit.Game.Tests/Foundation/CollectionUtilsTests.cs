/*
 * Pins down the collection helpers: searching, converting, mapping, merging, shuffling and
 * printing, with their differing answers to null input. Shuffles run against ScriptedRandom, which
 * supplies fixed draws and records their bounds, so the algorithm itself can be checked. Tests
 * whose output depends on number formatting run through CommaCulture, once in the current culture
 * and once with decimal commas. Assert is aliased to xUnit's because Vesk has a class of that name
 * too, which the last test reaches by its full name.
 */
namespace MergeOrbit.Game.Tests.Foundation;

using MergeOrbit.Foundation;
using Vesk;
using Assert = Xunit.Assert;

public class CollectionUtilsTests
{
    /// <summary>Hands out scripted draws and records the bound of each.</summary>
    private sealed class ScriptedRandom : Random
    {
        /// <summary>
        /// Dequeue throws on an empty queue, so a draw beyond the script fails the test.
        /// </summary>
        private readonly Queue<int> _draws;

        public ScriptedRandom(params int[] draws) => _draws = new Queue<int>(draws);

        public List<int> Bounds { get; } = new();

        /// <summary>
        /// Both overloads record the upper bound, so the checks hold whichever one the shuffle
        /// calls.
        /// </summary>
        public override int Next(int maxValue)
        {
            Bounds.Add(maxValue);
            return _draws.Dequeue();
        }

        public override int Next(int minValue, int maxValue)
        {
            Bounds.Add(maxValue);
            return _draws.Dequeue();
        }
    }

    [Fact]
    public void Find_family_searches_in_order_and_tolerates_absent_sequences()
    {
        var items = new[] { 3, 8, 5, 10 };

        Assert.Equal(8, CollectionUtils.Find(items, i => i > 4));
        // No match gives the type's default, so for int a miss looks the same as finding 0;
        // FindIndex answers -1 instead.
        Assert.Equal(0, CollectionUtils.Find(items, i => i > 40));
        Assert.Null(CollectionUtils.Find<string>(null, s => true));
        Assert.Equal(new[] { 8, 5, 10 }, CollectionUtils.FindAll(items, i => i > 4));
        Assert.Null(CollectionUtils.FindAll<int>(null, i => true));
        Assert.Equal(2, CollectionUtils.FindIndex(items, i => i == 5));
        Assert.Equal(-1, CollectionUtils.FindIndex(items, i => i == 6));
    }

    [Fact]
    public void Absent_predicates_raise_their_argument_errors()
    {
        // Assert.Throws matches the exact type, so Find must raise ArgumentNullException while
        // FindAll raises a plain ArgumentException with its own message.
        var find = Assert.Throws<ArgumentNullException>(() => CollectionUtils.Find(new[] { 1 }, null!));
        Assert.Equal("predicate", find.ParamName);
        var findAll = Assert.Throws<ArgumentException>(() => CollectionUtils.FindAll(new[] { 1 }, null!));
        Assert.Equal("predicate null", findAll.Message);
    }

    /// <summary>
    /// Null is a value that can be found, here at index 1, and the first of two equal elements
    /// wins.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "b" }, "c", -1)]
    [InlineData(new string[0], "a", -1)]
    [InlineData(new[] { "a", "a" }, "a", 0)]
    [InlineData(new[] { "a", null }, null, 1)]
    public void IndexOf_uses_null_safe_equality(string?[] items, string? value, int expected)
    {
        Assert.Equal(expected, CollectionUtils.IndexOf(items, value));
    }

    /// <summary>
    /// Arrays normally compare by reference; the searched array is a new instance, so index 1 is
    /// found by content alone.
    /// </summary>
    [Fact]
    public void IndexOf_compares_array_elements_by_content()
    {
        var items = new List<int[]> { new[] { 1 }, new[] { 2, 3 } };

        Assert.Equal(1, CollectionUtils.IndexOf(items, new[] { 2, 3 }));
    }

    [Fact]
    public void Collect_and_the_list_forms_keep_order()
    {
        Assert.Equal(new[] { "1", "2" }, CollectionUtils.Collect<int, string>(new[] { 1, 2 }, i => i.ToString(global::System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Null(CollectionUtils.Collect<int, string>(null, i => ""));
        // The source is untyped, so an element of the wrong type surfaces as a cast error rather
        // than being converted.
        Assert.Throws<InvalidCastException>(() => CollectionUtils.Collect<int, int>(new object[] { 1, "x" }, i => i));
        Assert.Equal(new object?[] { 1, null }, CollectionUtils.ToList(new object?[] { 1, null }));
        Assert.Null(CollectionUtils.ToList(null));
        Assert.Equal(new[] { 4, 5 }, CollectionUtils.ToList<int>(new[] { 4, 5 }));
    }

    [Fact]
    public void ToArray_converts_each_element_leniently()
    {
        CommaCulture.RunBoth(() =>
        {
            // "x" cannot be read and becomes 0, and 2.5 rounds to the even neighbour 2.
            Assert.Equal(new[] { 1, 0, 3, 2 }, CollectionUtils.ToArray<int>(new List<object> { "1", "x", 3L, 2.5 }));
            Assert.Equal(new[] { "1.5", "7" }, CollectionUtils.ToArray<string>(new List<object> { 1.5, 7 }));
        });
        Assert.Null(CollectionUtils.ToArray<int>(null));
        // Leniency stops at bool: the text "1" raises an error instead of giving false.
        Assert.Throws<FormatException>(() => CollectionUtils.ToArray<bool>(new List<string> { "1" }));
    }

    [Fact]
    public void ToMap_keeps_the_last_element_of_a_repeated_key()
    {
        var items = new[] { ("a", 1), ("b", 2), ("a", 3) };

        // The second "a" overwrites the first, so three elements leave two entries and no
        // duplicate-key error.
        var values = CollectionUtils.ToMap(items, i => i.Item1, i => i.Item2)!;
        var whole = CollectionUtils.ToMap(items, i => i.Item1)!;

        Assert.Equal(3, values["a"]);
        Assert.Equal(2, values.Count);
        Assert.Equal(("a", 3), whole["a"]);
    }

    [Fact]
    public void Untyped_ToMap_builds_a_map_of_the_given_types()
    {
        // Key and value types are given at run time, yet the result must be a real Dictionary<int,
        // string>; the keys are the text lengths 1 and 2.
        var map = CollectionUtils.ToMap(new[] { "x", "yy" }, s => ((string)s!).Length, s => s, typeof(int), typeof(string))!;

        Assert.IsType<Dictionary<int, string>>(map);
        Assert.Equal("yy", map[2]);
    }

    [Fact]
    public void AddAll_forms_merge_and_tolerate_absent_arguments()
    {
        var map = new Dictionary<string, int> { ["a"] = 1 };
        CollectionUtils.AddAll(map, new Dictionary<string, int> { ["a"] = 2, ["b"] = 3 });
        CollectionUtils.AddAll(map, null);
        Assert.Equal(new Dictionary<string, int> { ["a"] = 2, ["b"] = 3 }, map);

        var list = new List<object>();
        Assert.True(CollectionUtils.AddAll<object, string>(list, new[] { "x", "y" }));
        // The cast selects the array overload for null. False means nothing was merged, whether
        // the source or the target list is absent.
        Assert.False(CollectionUtils.AddAll<object, string>(list, (Array?)null));
        Assert.False(CollectionUtils.AddAll<object, string>(null, new[] { "z" }));
        CollectionUtils.AddAll<object, string>(list, new List<string> { "z" });
        Assert.Equal(new object[] { "x", "y", "z" }, list);
        // Elements are cast to the stated source type, so 5 fails as a string even though the list
        // would accept it.
        Assert.Throws<InvalidCastException>(() => CollectionUtils.AddAll<object, string>(list, new object[] { 5 }));
    }

    /// <summary>
    /// Each draw picks the partner for the current last position, with the bound shrinking from 4
    /// to 2. Drawing 0 each time turns abcd into dbca, then cbda, then bcda.
    /// </summary>
    [Fact]
    public void Shuffle_draws_once_per_position_from_the_end()
    {
        var list = new List<char> { 'a', 'b', 'c', 'd' };
        var random = new ScriptedRandom(0, 0, 0);

        CollectionUtils.Shuffle(list, random);

        Assert.Equal(new[] { 4, 3, 2 }, random.Bounds);
        Assert.Equal("bcda", new string(list.ToArray()));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Shuffle_of_a_short_list_draws_nothing(int count)
    {
        var list = Enumerable.Range(0, count).ToList();
        // The script is empty, so even one draw would throw.
        var random = new ScriptedRandom();

        CollectionUtils.Shuffle(list, random);

        Assert.Empty(random.Bounds);
        Assert.Equal(Enumerable.Range(0, count), list);
    }

    [Fact]
    public void Seeded_shuffles_repeat_and_keep_every_element()
    {
        var first = Enumerable.Range(0, 50).ToList();
        var second = Enumerable.Range(0, 50).ToList();

        CollectionUtils.Shuffle(first, new Random(42));
        CollectionUtils.Shuffle(second, new Random(42));

        Assert.Equal(first, second);
        // Guards against a shuffle that does nothing; the sorted comparison after it shows that no
        // element was lost or doubled.
        Assert.NotEqual(Enumerable.Range(0, 50), first);
        Assert.Equal(Enumerable.Range(0, 50), first.Order());
    }

    [Fact]
    public void Shuffle_without_a_generator_uses_the_process_source()
    {
        var previous = RandomUtils.Source;
        var random = new ScriptedRandom(1);
        // The source is shared by the whole process, so it is put back in the finally block, or
        // later tests would draw from an exhausted script.
        RandomUtils.Source = random;
        try
        {
            var list = new List<int> { 1, 2 };
            CollectionUtils.Shuffle(list);
            Assert.Equal(new[] { 2 }, random.Bounds);
        }
        finally
        {
            RandomUtils.Source = previous;
        }
    }

    /// <summary>
    /// Empty or null elements at the start leave no separator behind, so "", a, b prints as [a,b],
    /// but a null after some text does: [a,,b]. Map entries print as [key, value] with their own
    /// comma and space, whatever separator is passed, and nested lists get their own brackets.
    /// </summary>
    public static TheoryData<global::System.Collections.IEnumerable?, string> TextFormCases() => new()
    {
        { null, "null" },
        { Array.Empty<int>(), "[]" },
        { new[] { 1, 2, 3 }, "[1,2,3]" },
        { new[] { "", "a", "b" }, "[a,b]" },
        { new[] { null, "a" }, "[a]" },
        { new[] { "a", null, "b" }, "[a,,b]" },
        { new[] { 0.5, 2.0 }, "[0.5,2]" },
        { new Dictionary<string, string> { ["5003"] = "20", ["5012"] = "0" }, "[[5003, 20],[5012, 0]]" },
        { new List<List<int>> { new() { 1 }, new() }, "[[1],[]]" },
    };

    [Theory]
    [MemberData(nameof(TextFormCases))]
    public void Collection_text_form(global::System.Collections.IEnumerable? sequence, string expected)
    {
        // The comma separator would be ambiguous if 0.5 were printed with a decimal comma.
        CommaCulture.RunBoth(() => Assert.Equal(expected, CollectionUtils.ToString(sequence, ",")));
    }

    [Fact]
    public void Map_text_form_prints_entries_and_needs_a_map()
    {
        var map = new global::System.Collections.Hashtable { ["k"] = 1.5 };

        CommaCulture.RunBoth(() => Assert.Equal("[[k, 1.5]]", CollectionUtils.ToString(map, "; ")));
        // The sorted map fixes the entry order, which a Hashtable does not promise; the one above
        // therefore holds a single entry.
        Assert.Equal("[[1, a]; [2, b]]", CollectionUtils.ToString(new SortedDictionary<int, string> { [2] = "b", [1] = "a" }, "; "));
        // The cast picks the map overload, which rejects null, whereas the sequence overload
        // prints "null".
        Assert.Throws<ArgumentNullException>(() => CollectionUtils.ToString((global::System.Collections.IDictionary)null!, ","));
    }

    [Fact]
    public void CollectionExtensions_AddAll_and_ContainsAll()
    {
        var set = new List<int> { 1, 2 };

        Assert.True(set.AddAll(new[] { 3, 4 }));
        Assert.False(set.AddAll(null));
        Assert.Equal(new[] { 1, 2, 3, 4 }, set);
        Assert.True(set.ContainsAll(new[] { 4, 1 }));
        // An empty sequence is contained in any list, even an empty one, but a null one is not.
        Assert.True(set.ContainsAll(Array.Empty<int>()));
        Assert.True(new List<int>().ContainsAll(Array.Empty<int>()));
        Assert.False(set.ContainsAll(new[] { 1, 9 }));
        Assert.False(set.ContainsAll(null));
    }

    [Fact]
    public void Assertions_raise_argument_errors_with_the_exact_message()
    {
        Vesk.Assert.NotNull(new object(), "unused");
        Vesk.Assert.IsTrue(true, "unused");

        // With no parameter name passed on, the exception message stays exactly the given text.
        Assert.Equal("context is null", Assert.Throws<ArgumentException>(() => Vesk.Assert.NotNull(null, "context is null")).Message);
        Assert.Equal("count must be positive", Assert.Throws<ArgumentException>(() => Vesk.Assert.IsTrue(false, "count must be positive")).Message);
    }
}
