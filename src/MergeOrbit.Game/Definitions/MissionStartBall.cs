using System.Globalization;

namespace MergeOrbit.Definitions;

/// <summary>A ball that a mission's waiting cube can be, with its drawing weight.</summary>
public sealed class MissionStartBall
{
    public MissionStartBall(int ballId, int weight)
    {
        BallId = ballId;
        Weight = weight;
    }

    public int BallId { get; }

    public int Weight { get; }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "[StartBall BallId={0}, Weight={1}]", BallId, Weight);
}
