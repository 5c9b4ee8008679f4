namespace MergeOrbit.Definitions;

/// <summary>One element of "balls" as read; its members are copied onto a <see cref="BallDef"/> by name.</summary>
public sealed class RawDefBall : RawDefBased
{
    public int id { get; set; }

    public object? value { get; set; }

    public object? displayValue { get; set; }

    public object? rewardExp { get; set; }

    public object? rewardScore { get; set; }

    public object? meshImg { get; set; }

    public object? meshColor { get; set; }
}
