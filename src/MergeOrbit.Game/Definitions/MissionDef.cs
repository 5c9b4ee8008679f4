using System.Globalization;

namespace MergeOrbit.Definitions;

/// <summary>One mission: the ball to reach, the balls the waiting cube is drawn from, and the size table.</summary>
public sealed class MissionDef : BasedDef
{
    /// <summary>The ball whose making completes the mission.</summary>
    public int GoalBallId { get; set; }

    /// <summary>The lowest ball of the mission: the base of <see cref="GetBallSizeRatio"/>.</summary>
    public int LowBallId { get; set; }

    /// <summary>The start balls in document order.</summary>
    public List<MissionStartBall> StartBalls { get; set; } = new();

    /// <summary>The ball-size table at load time.</summary>
    public float[]? sizeRatiosAsc { get; set; }

    public int HighBallId => GoalBallId;

    /// <summary>The size ratio of a ball counted from <see cref="LowBallId"/>, clamped into the table; 1 without a table.</summary>
    public float GetBallSizeRatio(int ballId)
    {
        if (sizeRatiosAsc is null || sizeRatiosAsc.Length == 0)
        {
            return 1.0f;
        }

        var k = Math.Clamp(ballId - LowBallId, 0, sizeRatiosAsc.Length - 1);
        return sizeRatiosAsc[k];
    }

    /// <summary>The largest start ball; 0 without start balls.</summary>
    public int GetMaxCreatBall()
    {
        var max = 0;
        foreach (var ball in StartBalls)
        {
            max = Math.Max(max, ball.BallId);
        }

        return max;
    }

    /// <summary>The smallest start ball; int.MaxValue without start balls.</summary>
    public int GetMinCreatBall()
    {
        var min = int.MaxValue;
        foreach (var ball in StartBalls)
        {
            min = Math.Min(min, ball.BallId);
        }

        return min;
    }

    public override string ToString() =>
        "MissionDef {"
        + string.Format(CultureInfo.InvariantCulture, "[MissionDef Id={0, 3}, GoalBallId={1, 3}, HighBallId={2, 3}]", id, GoalBallId, HighBallId)
        + CollectionUtils.ToString(StartBalls, ",")
        + "}";
}
