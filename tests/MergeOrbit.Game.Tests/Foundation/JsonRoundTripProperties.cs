/*
 * Checks on random trees from JsonTrees that parsing written JSON restores an equal tree and that
 * writing it again repeats the text exactly.
 */
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;

namespace MergeOrbit.Game.Tests.Foundation;

using MergeOrbit.Foundation;

public class JsonRoundTripProperties
{
    [Property(Arbitrary = new[] { typeof(JsonTrees) }, MaxTest = 300)]
    public bool Writing_then_reading_gives_the_same_tree(JsonData tree)
    {
        return JsonData.DeepEquals(tree, JsonData.Parse(tree.ToJson()));
    }

    /// <summary>
    /// Equal text, unlike DeepEquals, also pins down formatting.
    /// </summary>
    [Property(Arbitrary = new[] { typeof(JsonTrees) }, MaxTest = 100)]
    public bool The_same_tree_always_gives_the_same_bytes(JsonData tree)
    {
        var first = tree.ToJson();
        return first == JsonData.Parse(first)!.ToJson();
    }
}
