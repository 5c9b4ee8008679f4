namespace MergeOrbit.Desktop.Tests;

/// <summary>The smaller sizes made on the CPU are the ones the GPU's mipmap pass makes: its level sizes and samples.</summary>
public sealed class MipChainTests
{
    private static byte[] Grey(params byte[] values) => values.SelectMany(v => new[] { v, v, v, (byte)255 }).ToArray();

    [Theory]
    [InlineData(4, 4, new[] { 4, 2, 1 }, new[] { 4, 2, 1 })]
    [InlineData(110, 110, new[] { 110, 55, 27, 13, 6, 3, 1 }, new[] { 110, 55, 27, 13, 6, 3, 1 })]
    [InlineData(64, 128, new[] { 64, 32, 16, 8, 4, 2, 1, 1 }, new[] { 128, 64, 32, 16, 8, 4, 2, 1 })]
    [InlineData(1, 7, new[] { 1, 1, 1 }, new[] { 7, 3, 1 })]
    public void Every_level_down_to_one_pixel_follows_the_floor_halving_and_a_flat_colour_stays_flat(int width, int height, int[] widths, int[] heights)
    {
        var pixels = Enumerable.Range(0, width * height).SelectMany(_ => new byte[] { 200, 100, 50, 255 }).ToArray();

        var chain = MipChain.Of(pixels, width, height, out var levels);

        Assert.Equal(widths.Length, levels);
        Assert.Equal(widths.Zip(heights).Sum(s => s.First * s.Second * 4), chain.Length);
        Assert.Equal(pixels, chain[..pixels.Length]);
        Assert.All(chain.Chunk(4), p => Assert.Equal(new byte[] { 200, 100, 50, 255 }, p));
    }

    [Fact]
    public void An_even_size_averages_two_by_two_and_an_odd_one_samples_at_the_pixel_centres()
    {
        // 2 x 2 -> 1 x 1: the rounded average.
        Assert.Equal(Grey(64), MipChain.Of(Grey(0, 100, 55, 101), 2, 2, out _)[16..]);

        // 3 x 1 -> 1 x 1: the middle of three (a 2 x 2 box would have taken the first two and given 64).
        Assert.Equal(Grey(128), MipChain.Of(Grey(0, 128, 255), 3, 1, out _)[12..]);

        // 5 x 1 -> 2 x 1: samples at 0.75 and 3.25 of the five (a box: the averages of 0-1 and 2-3).
        var row = MipChain.Of(Grey(0, 40, 80, 120, 160), 5, 1, out _);
        Assert.Equal(Grey(30, 130), row[20..28]);
    }
}
