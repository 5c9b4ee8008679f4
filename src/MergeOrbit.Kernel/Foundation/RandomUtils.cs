namespace MergeOrbit.Foundation;

/// <summary>Random picks. Draws come from <see cref="Source"/>, which tests replace with a seeded generator.</summary>
public static class RandomUtils
{
    // The one place the process's unseeded generator is named: everything else draws from Source or from a
    // generator made with a seed.
#pragma warning disable RS0030
    private static Random _source = Random.Shared;
#pragma warning restore RS0030

    /// <summary>The process's random source; the thread-safe shared generator unless replaced.</summary>
    public static Random Source
    {
        get => Volatile.Read(ref _source);
        set => Volatile.Write(ref _source, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>True with the given probability: always at 1 or more, never below 0 (and never at 0).</summary>
    public static bool RandomForProbability(double probability)
    {
        if (probability >= 1)
        {
            return true;
        }

        if (probability < 0)
        {
            return false;
        }

        var r = Source.Next(0, 1000000);
        return probability * 1000000 > r;
    }

    /// <summary>A uniformly drawn element; default for an absent or empty list; the only element without a draw.</summary>
    public static T? RandomGet<T>(IList<T>? targets)
    {
        if (targets is null || targets.Count == 0)
        {
            return default;
        }

        return targets.Count == 1 ? targets[0] : targets[Source.Next(targets.Count)];
    }
}
