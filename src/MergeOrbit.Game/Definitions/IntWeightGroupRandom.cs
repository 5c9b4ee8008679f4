namespace MergeOrbit.Definitions;

/// <summary>
/// Picks one of a group of values by integer weight. Entries added earlier own the lower draws, so a scripted
/// random source gives a known pick. Draws come from the source given at construction, else from
/// <see cref="RandomUtils.Source"/> at the time of the draw.
/// </summary>
public sealed class IntWeightGroupRandom<T>
{
    private readonly Random? _random;

    public IntWeightGroupRandom(Random? random = null) => _random = random;

    public int totalWeight { get; private set; }

    public List<RandomEntry> entries { get; } = new();

    /// <summary>Appends the value; a weight of 0 or less is ignored.</summary>
    public void AddItem(int weight, T value)
    {
        if (weight <= 0)
        {
            return;
        }

        entries.Add(new RandomEntry(weight, value));
        totalWeight += weight;
    }

    /// <summary>A value drawn by weight; T's default for an empty group; the only entry without drawing.</summary>
    public T? Next()
    {
        if (totalWeight <= 0)
        {
            return default;
        }

        if (entries.Count == 1)
        {
            return entries[0].Value;
        }

        var r = (_random ?? RandomUtils.Source).Next(totalWeight);
        var start = 0;
        foreach (var entry in entries)
        {
            if (r >= start && r < start + entry.Weight)
            {
                return entry.Value;
            }

            start += entry.Weight;
        }

        return default;
    }

    public sealed class RandomEntry
    {
        public RandomEntry(int weight, T value)
        {
            Weight = weight;
            Value = value;
        }

        public int Weight { get; }

        public T Value { get; }
    }
}
