namespace MergeOrbit.Definitions;

/// <summary>One element of "ballSizes": its position in the array is the size index; the id only has to be unique.</summary>
public sealed class RawDefBallSize : RawDefBased
{
    public int id { get; set; }

    public object? sizeRatio { get; set; }
}
