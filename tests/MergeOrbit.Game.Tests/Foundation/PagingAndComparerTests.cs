/*
 * Checks the sort, page, optional and comparer types of the two imported namespaces through what
 * they return and throw. Each test builds its own values, so the tests share no state and can run
 * in any order. The first ones go from orders to a sort, from a sort to a page request and from a
 * request to a page. The later ones follow absent values through optionals and comparers, with Row
 * as the object whose properties are read by name.
 */
using Vesk.Data;
using Vesk.Util;

namespace MergeOrbit.Game.Tests.Foundation;

public sealed class PagingAndComparerTests
{
    /// <summary>
    /// PropertyComparator finds these properties by the strings "rank", "name" and "opaque". A
    /// rename here raises no error, because a property that is not found compares as equal.
    /// </summary>
    private sealed class Row
    {
        public int? rank { get; set; }

        public string? name { get; set; }

        public object? opaque { get; set; }
    }

    [Fact]
    public void An_empty_order_list_is_the_shared_unsorted_sort_and_serves_a_page_request()
    {
        var sort = Sort.By(new List<Order>());
        // Same checks the reference: an empty list gives the one shared instance, not a new sort
        // that happens to be empty.
        Assert.Same(Sort.UNSORTED, sort);
        Assert.True(sort.IsUnsorted());
        Assert.False(sort.IsSorted());
        Assert.Same(Sort.UNSORTED, PageRequest.Of(0, 10).sort);
        Assert.Equal(new[] { "a", "b" }, Sort.By(Direction.DESC, "a", "b").Select(o => o.property));
        Assert.All(Sort.By(Direction.DESC, "a", "b"), o => Assert.Equal(Direction.DESC, o.direction));
    }

    [Fact]
    public void Bad_arguments_are_refused_with_their_messages()
    {
        // ArgumentException adds the parameter name in brackets after its message, so the text is
        // cut there; the lines below use StartsWith for the same reason. The cast on null picks
        // the overload.
        Assert.Equal("Orders must not be null!", Assert.Throws<ArgumentException>(() => Sort.By((IReadOnlyList<Order>?)null)).Message.Split(" (")[0]);
        Assert.StartsWith("Properties must not be null!", Assert.Throws<ArgumentException>(() => Sort.By(Direction.ASC, (IReadOnlyList<string>?)null)).Message);
        // An empty property list is refused, whereas an empty order list is accepted and means
        // unsorted.
        Assert.StartsWith("At least one property must be given!", Assert.Throws<ArgumentException>(() => Sort.By(Direction.ASC, Array.Empty<string>())).Message);
        Assert.StartsWith("Sort must not be null!", Assert.Throws<ArgumentException>(() => PageRequest.Of(0, 1, (Sort?)null)).Message);
        Assert.StartsWith("Content must not be null!", Assert.Throws<ArgumentException>(() => new Page<int>(null, PageRequest.Of(0, 1), 0)).Message);
        Assert.StartsWith("Pageable must not be null!", Assert.Throws<ArgumentException>(() => new Page<int>(Array.Empty<int>(), null, 0)).Message);
        Assert.StartsWith("Non-null Comparator is required", Assert.Throws<ArgumentException>(() => new NullSafeComparator(null, true)).Message);
    }

    /// <summary>
    /// Page and size must be widened before they are multiplied: 100,000 * 100,000 is
    /// 10,000,000,000, far above the int limit of 2,147,483,647. The last row is the largest
    /// product two ints can give here, and it still fits a long.
    /// </summary>
    [Theory]
    [InlineData(3, 20, 60L)]
    [InlineData(0, 10, 0L)]
    [InlineData(100_000, 100_000, 10_000_000_000L)]
    [InlineData(int.MaxValue, int.MaxValue, 4_611_686_014_132_420_609L)]
    public void The_offset_is_the_full_64_bit_product(int page, int size, long offset)
    {
        var request = PageRequest.Of(page, size);
        Assert.Equal(offset, request.offset);
        Assert.True(request.isPaged);
        Assert.Same(request, request.ToOptional().Get());
    }

    /// <summary>
    /// The given total is kept unless the content is not empty and the page reaches past that
    /// total; then it becomes offset plus count. In row two the offset is 10 and the page ends at
    /// 20, past 5, so the total is 10 + 5 = 15. An empty page proves nothing and keeps 40, and a
    /// full first page ending at 10 keeps 40 too.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 10, 5L, 5L)]
    [InlineData(5, 1, 10, 5L, 15L)]
    [InlineData(0, 0, 10, 40L, 40L)]
    [InlineData(10, 0, 10, 40L, 40L)]
    public void A_page_total_follows_a_short_last_page(int count, int page, int size, long total, long expected)
    {
        var content = Enumerable.Range(0, count).ToList();
        var result = new Page<int>(content, PageRequest.Of(page, size), total);
        Assert.Equal(expected, result.totalElements);
        // Growing the source list afterwards must not change the page, so the page has to hold its
        // own copy of the content.
        content.Add(99);
        Assert.Equal(count, result.content.Count);
    }

    [Fact]
    public void Optional_holds_value_types_and_follows_its_rules()
    {
        // Zero is a present value, so presence cannot be judged by comparing with the type's
        // default.
        Assert.True(Optional<long>.Of(0).IsPresent());
        Assert.Equal(0L, Optional<long>.Of(0).Get());
        Assert.Equal(7L, Optional<long>.Empty().OrElse(7));
        Assert.False(Optional<long>.Empty().IsPresent());
        Assert.Same(Optional<string>.EMPTY, Optional<string>.OfNullable(null));
        // Assert.Throws matches the exact type, so Of must throw ArgumentNullException itself,
        // while Get on an empty optional must throw plain ArgumentException and no subclass.
        Assert.Throws<ArgumentNullException>(() => Optional<string>.Of(null!));
        Assert.Equal("No value present", Assert.Throws<ArgumentException>(() => Optional<int>.Empty().Get()).Message);
        Assert.Throws<TimeoutException>(() => Optional<int>.Empty().OrElseThrow(() => new TimeoutException()));
        Assert.False(Optional<int>.Of(3).Filter(v => v > 5).IsPresent());
        Assert.Equal(3, Optional<int>.Of(3).Filter(v => v > 1).Get());
        Assert.Equal("3", Optional<int>.Of(3).Map(v => v.ToString(global::System.Globalization.CultureInfo.InvariantCulture)).Get());
        // A mapping that returns null gives an empty optional instead of failing as Of(null) does.
        Assert.False(Optional<int>.Of(3).Map<string>(_ => null).IsPresent());
        Assert.False(Optional<int>.Empty().Map(v => v.ToString(global::System.Globalization.CultureInfo.InvariantCulture)).IsPresent());
    }

    [Fact]
    public void Null_safe_comparison_puts_absent_values_low_or_high()
    {
        var low = new NullSafeComparator(ComparableComparator.Instance, nullsLow: true);
        var high = new NullSafeComparator(ComparableComparator.Instance, nullsLow: false);
        Assert.Equal(0, low.Compare(null, null));
        Assert.Equal(-1, low.Compare(null, 1));
        Assert.Equal(1, low.Compare(1, null));
        Assert.Equal(1, high.Compare(null, 1));
        Assert.Equal(-1, high.Compare(1, null));
        // Only the sign is checked for two present values, since that number comes from the
        // values' own comparison; the null cases above have fixed results of -1, 0 and 1.
        Assert.True(low.Compare(1, 2) < 0);
        Assert.Equal("NullSafeComparator: non-null comparator [ComparableComparator]; nulls high", high.ToString());
        Assert.Throws<InvalidCastException>(() => ComparableComparator.Instance.Compare(new object(), new object()));
    }

    [Fact]
    public void Property_comparison_ascending_puts_absent_first_and_descending_puts_it_last()
    {
        var rows = new[] { new Row { rank = 2 }, new Row { rank = null }, new Row { rank = 5 }, new Row { rank = 1 } };
        var asc = rows.OrderBy(r => r, new GenericComparer<Row>(new PropertyComparator(typeof(Row), "rank"))).Select(r => r.rank);
        // Desc turns the whole order round, nulls included, so the absent rank moves from first to
        // last.
        var desc = rows.OrderBy(r => r, new GenericComparer<Row>(new PropertyComparator(typeof(Row), "rank").Desc())).Select(r => r.rank);
        Assert.Equal(new int?[] { null, 1, 2, 5 }, asc);
        Assert.Equal(new int?[] { 5, 2, 1, null }, desc);
    }

    /// <summary>
    /// The opaque values are the ints 1 and 2, yet the property is declared as object and the pair
    /// still ties. Sorting by such a property, or by a misspelt name, therefore leaves the rows in
    /// their order without an error.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("opaque")]
    public void A_property_that_is_missing_or_not_comparable_makes_every_pair_equal(string property)
    {
        var comparer = new PropertyComparator(typeof(Row), property);
        Assert.Equal(0, comparer.Compare(new Row { opaque = 1 }, new Row { opaque = 2 }));
    }

    [Fact]
    public void Then_comparing_asks_the_second_only_on_a_tie()
    {
        var byRank = new PropertyComparator(typeof(Row), "rank");
        var byName = new PropertyComparator(typeof(Row), "name");
        var both = ComparerUtils.ThenComparing(byRank, byName);
        // The names alone would order this pair the other way, so a negative result shows that
        // rank decided it.
        Assert.True(both.Compare(new Row { rank = 1, name = "z" }, new Row { rank = 2, name = "a" }) < 0);
        Assert.True(both.Compare(new Row { rank = 1, name = "b" }, new Row { rank = 1, name = "a" }) > 0);
    }
}
