namespace MergeOrbit.Game.Tests.Definitions;

/// <summary>A random source that gives the draws it was told, in order, and records the bounds it was asked for.</summary>
internal sealed class ScriptedRandom : Random
{
    private readonly Queue<int> _draws;

    public ScriptedRandom(params int[] draws) => _draws = new Queue<int>(draws);

    public List<int> Bounds { get; } = new();

    public override int Next(int maxValue)
    {
        Bounds.Add(maxValue);
        return _draws.Count > 0 ? _draws.Dequeue() : throw new InvalidOperationException("No scripted draw left.");
    }

    public override int Next() => throw new NotSupportedException();

    public override int Next(int minValue, int maxValue) => throw new NotSupportedException();

    public override double NextDouble() => throw new NotSupportedException();
}
