/*
 * Generates random JsonData trees for FsCheck properties. Trees is the entry point and passes a
 * capped size to Node, which halves it at each level until only scalars or nulls remain. Scalar
 * supplies the leaf values, and Text joins fragments into both string values and object keys.
 */
using FsCheck;
using FsCheck.Fluent;

namespace MergeOrbit.Game.Tests.Foundation;

using MergeOrbit.Foundation;

/// <summary>Random JSON trees of every kind the reader produces, with texts that need escaping or are not ASCII.</summary>
public static class JsonTrees
{
    private static readonly string[] Fragments =
    {
        "a", "Z", "0", " ", "\"", "\\", "/", "\n", "\t", "\u0000", "\u001f", "\u007f", "é", "金币", "红包", "\u3000",
        "😀", "\u2028", "\uFEFF", "<", "&", "'",
    };

    /// <summary>
    /// The cap bounds the depth: 12 halves to 6, 3 and 1, so at most three containers nest. A null
    /// root is filtered out because the properties call methods on the tree.
    /// </summary>
    public static Arbitrary<JsonData> Trees() =>
        Arb.From(Gen.Sized(size => Node(Math.Min(size, 12)).Where(n => n is not null).Select(n => n!)));

    private static Gen<string> Text() =>
        Gen.ListOf(Gen.Elements(Fragments)).Select(parts => string.Concat(parts));

    /// <summary>
    /// A long is put together from two ints; the uint cast stops a negative low half from
    /// overwriting the high bits by sign extension. Longs within int range are filtered out, so
    /// such numbers arise only as int nodes. Non-finite doubles are dropped because JSON cannot
    /// express them, and eighths are exact in binary, as in 3 / 8.0 = 0.375.
    /// </summary>
    private static Gen<JsonData> Scalar() =>
        Gen.OneOf(
            Text().Select(s => new JsonData(s)),
            Gen.Choose(int.MinValue, int.MaxValue).Select(i => new JsonData(i)),
            Gen.Two(Gen.Choose(int.MinValue, int.MaxValue))
                .Select(t => ((long)t.Item1 << 32) | (uint)t.Item2)
                .Where(l => l is < int.MinValue or > int.MaxValue)
                .Select(l => new JsonData(l)),
            Gen.Two(Gen.Choose(int.MinValue, int.MaxValue))
                .Select(t => BitConverter.Int64BitsToDouble(((long)t.Item1 << 32) | (uint)t.Item2))
                .Where(double.IsFinite)
                .Select(d => new JsonData(d)),
            Gen.Choose(-1000, 1000).Select(i => new JsonData(i / 8.0)),
            Gen.Elements(true, false).Select(b => new JsonData(b)));

    private static Gen<JsonData?> Node(int size)
    {
        if (size <= 1)
        {
            // Null is one in nine here, and through the recursion it also appears inside arrays
            // and objects.
            return Gen.Frequency<JsonData?>((8, Scalar().Select(n => (JsonData?)n)), (1, Gen.Constant<JsonData?>(null)));
        }

        var child = Node(size / 2);
        var array = Gen.ListOf(child).Select(items =>
        {
            var node = JsonData.NewArray();
            foreach (var item in items)
            {
                node.Add(item);
            }

            return (JsonData?)node;
        });
        var obj = Gen.ListOf(Gen.Zip(Text(), child)).Select(entries =>
        {
            var node = JsonData.NewObject();
            foreach (var (key, value) in entries)
            {
                // Text can yield the same key twice for one object, in which case this assigns it
                // again.
                node[key] = value;
            }

            return (JsonData?)node;
        });
        return Gen.Frequency<JsonData?>((3, Node(1)), (2, array), (2, obj));
    }
}
