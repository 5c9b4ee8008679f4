using System.Security.Cryptography;

namespace MergeOrbit.LocalServer.Economy;

/// <summary>
/// The economy's chance: packet amounts and lottery slots. Without a given source it uses the system's secure
/// generator, so nobody can work out the next prize from the last ones; a given source (tests) is seeded and used
/// under a lock, since requests of different accounts run at once.
/// </summary>
internal sealed class EconomyDice(Random? source)
{
    private readonly Lock _lock = new();

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int Between(int min, int max)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(min, max);
        var below = (long)max + 1;
        if (source is null)
        {
            return (int)(min + RandomNumberGenerator.GetInt32(0, (int)Math.Min(below - min, int.MaxValue)));
        }

        lock (_lock)
        {
            return (int)source.NextInt64(min, below);
        }
    }

    /// <summary>An index into <paramref name="weights"/>, each index as likely as its weight; zero weights never come.</summary>
    public int ByWeight(IReadOnlyList<int> weights) => WeightedIndex(weights, Between(0, weights.Sum() - 1));

    /// <summary>The index whose share of the weights' running total holds <paramref name="roll"/> (0 to total - 1).</summary>
    internal static int WeightedIndex(IReadOnlyList<int> weights, int roll)
    {
        var reached = 0;
        for (var i = 0; i < weights.Count; i++)
        {
            reached += weights[i];
            if (roll < reached)
            {
                return i;
            }
        }

        throw new ArgumentOutOfRangeException(nameof(roll), roll, "The roll lies beyond the weights' total.");
    }
}
