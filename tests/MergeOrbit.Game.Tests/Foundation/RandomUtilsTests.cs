/*
 * Tests the probability roll and the random pick of RandomUtils by replacing its static Source
 * with a generator that returns a chosen number and counts its draws. Since Source is shared, the
 * class remembers the one it found and restores it on disposal, which xUnit does after each test.
 * One test uses a seeded Random instead, to check the spread of results.
 */
namespace MergeOrbit.Game.Tests.Foundation;

using MergeOrbit.Foundation;

public class RandomUtilsTests : IDisposable
{
    private readonly Random _previous = RandomUtils.Source;

    public void Dispose() => RandomUtils.Source = _previous;

    /// <summary>
    /// Both bounded overloads are overridden, so a draw is counted whichever one is called. The
    /// bounds are ignored, so a test must pass a value that lies within the range asked for.
    /// </summary>
    private sealed class FixedDraw : Random
    {
        private readonly int _value;

        public FixedDraw(int value) => _value = value;

        public int Draws { get; private set; }

        public override int Next(int minValue, int maxValue)
        {
            Draws++;
            return _value;
        }

        public override int Next(int maxValue)
        {
            Draws++;
            return _value;
        }
    }

    /// <summary>
    /// The draw must be strictly below probability times 1,000,000: for 0.5 the limit is 500,000,
    /// so 499,999 succeeds and 500,000 fails.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0, false)]
    [InlineData(0.5, 499_999, true)]
    [InlineData(0.5, 500_000, false)]
    [InlineData(0.000001, 0, true)]
    [InlineData(0.999999, 999_999, false)]
    public void RandomForProbability_compares_against_a_draw_in_millionths(double probability, int draw, bool expected)
    {
        RandomUtils.Source = new FixedDraw(draw);

        Assert.Equal(expected, RandomUtils.RandomForProbability(probability));
    }

    [Theory]
    [InlineData(1.0, true)]
    [InlineData(2.0, true)]
    [InlineData(-0.1, false)]
    public void RandomForProbability_outside_the_open_range_draws_nothing(double probability, bool expected)
    {
        var random = new FixedDraw(0);
        RandomUtils.Source = random;

        Assert.Equal(expected, RandomUtils.RandomForProbability(probability));
        Assert.Equal(0, random.Draws);
    }

    [Fact]
    public void RandomForProbability_of_a_half_is_true_about_half_the_time()
    {
        // The fixed seed makes every run give the same hits. The limits lie 300 from the mean of
        // 5,000, about six standard deviations of 50.
        RandomUtils.Source = new Random(7);

        var hits = Enumerable.Range(0, 10_000).Count(_ => RandomUtils.RandomForProbability(0.5));

        Assert.InRange(hits, 4_700, 5_300);
        Assert.DoesNotContain(true, Enumerable.Range(0, 1_000).Select(_ => RandomUtils.RandomForProbability(0)));
    }

    [Fact]
    public void RandomGet_picks_by_a_draw_and_never_draws_for_one_element()
    {
        var random = new FixedDraw(2);
        RandomUtils.Source = random;

        Assert.Equal("c", RandomUtils.RandomGet(new[] { "a", "b", "c" }));
        Assert.Equal("only", RandomUtils.RandomGet(new[] { "only" }));
        Assert.Null(RandomUtils.RandomGet(Array.Empty<string>()));
        Assert.Null(RandomUtils.RandomGet<string>(null));
        // Only the three-element pick drew; the single, empty and null inputs were answered
        // without touching the source.
        Assert.Equal(1, random.Draws);
    }
}
