/*
 * Holds the plain record types that the JSON tests map to and from, reached through a static
 * using. Between them they cover inheritance, nested and self-typed members, collections, structs
 * and enums.
 */
namespace MergeOrbit.Game.Tests.Foundation;

using MergeOrbit.Foundation;

/// <summary>Record shapes as the server and the definitions document use them (fields in lower camel case).</summary>
public static class MappedRecords
{
    public enum RewardKind
    {
        None = 0,
        Coin = 1,
        Voucher = 2,
    }

    public class BaseRecord
    {
        public int id;
    }

    public class RewardRecord : BaseRecord
    {
        public string? name;
        public long amount;
        public double rate;
        public float scale;
        public bool claimed;
        public RewardKind kind;
        public int? bonus;
        public RewardRecord? next;
        public List<int>? tiers;
        public string[]? tags;
        public Dictionary<string, string>? options;
        public JsonData? payload;
        public object? extra;

        public int Level { get; set; }

        /// <summary>
        /// Computed from Level without storage of its own: Level 4 gives 8, whatever a document
        /// says under this name.
        /// </summary>
        public int Computed => Level * 2;

        /// <summary>
        /// Readable by all, but its setter is private, which makes it a border case for mapping.
        /// </summary>
        public int Ready { get; private set; }
    }

    public class ImporterTarget
    {
        public string? S;
        public int I;
        public long L;
        public double D;
        public float F;
    }

    /// <summary>
    /// JSON member names are strings, so these int keys need a conversion.
    /// </summary>
    public class NumericDictionaryRecord
    {
        public Dictionary<int, string>? byNumber;
    }

    public class Node
    {
        public string? name;
        public Node? child;
    }

    /// <summary>
    /// As a struct it cannot be null; unset coordinates are zero.
    /// </summary>
    public struct Point
    {
        public int x;
        public int y;
    }

    public class WithStruct
    {
        public Point at;
        public IReadOnlyList<Point>? path;
        public IDictionary<string, List<int>>? groups;
    }
}
