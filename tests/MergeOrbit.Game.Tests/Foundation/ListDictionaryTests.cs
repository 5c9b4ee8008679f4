/*
 * Pins down ListDictionary, a keyed map that enumerates its values in insertion order. The tests
 * cover adding a key again, removing by key among equal values, and asking for absent keys.
 */
namespace MergeOrbit.Game.Tests.Foundation;

using MergeOrbit.Foundation;

public class ListDictionaryTests
{
    [Fact]
    public void Values_enumerate_in_insertion_order_and_a_re_add_moves_to_the_end()
    {
        var map = new ListDictionary<string, int>();
        map.Add("a", 1);
        map.Add("b", 2);
        map.Add("c", 3);
        // Adding "a" again replaces its value and moves it last, so the count stays at 3.
        map.Add("a", 4);

        Assert.Equal(new[] { 2, 3, 4 }, map);
        Assert.Equal(4, map.Get("a"));
        Assert.Equal(3, map.Count);
    }

    [Fact]
    public void Remove_takes_out_the_keys_own_entry_even_when_another_key_holds_an_equal_value()
    {
        var map = new ListDictionary<string, string>();
        map.Add("first", "same");
        map.Add("middle", "other");
        map.Add("second", "same");

        // Removal by value would take the first "same" and leave "other", "same".
        Assert.Equal("same", map.Remove("second"));
        Assert.Equal(new[] { "same", "other" }, map);
        // Shows that the surviving entry still belongs to "first": its old value goes and the new
        // one comes last.
        map.Add("first", "changed");

        Assert.Equal(new[] { "other", "changed" }, map);
        Assert.Equal(2, map.Count);
        Assert.Null(map.Get("second"));
    }

    [Fact]
    public void Absent_keys_give_the_default()
    {
        var map = new ListDictionary<int, int>();

        // Zero is the default of int, so the result alone does not tell an absent key from a
        // stored zero.
        Assert.Equal(0, map.Remove(5));
        Assert.Equal(0, map.Get(5));
        Assert.Empty(map);
    }
}
