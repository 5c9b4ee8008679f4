namespace MergeOrbit.Desktop.Tests;

/// <summary>The generated icon masks read as what they stand for: a tick, a hand pointing up.</summary>
public sealed class UiShapeArtTests
{
    private static int[] RowWidths(RgbaImage mask) =>
        Enumerable.Range(0, mask.Height).Select(y => Enumerable.Range(0, mask.Width).Count(x => mask[x, y].A > 0.5f)).ToArray();

    [Fact]
    public void The_hand_is_one_finger_over_a_wider_fist()
    {
        var rows = RowWidths(UiShapeArt.Hand());
        var h = rows.Length;
        var finger = rows[(int)(h * 0.15)];
        var fist = rows[(int)(h * 0.72)];

        Assert.InRange(finger, 1, h / 5);
        Assert.True(fist > finger * 2.5, $"the fist ({fist}) is not much wider than the finger ({finger})");
        Assert.True(rows[2] > 0, "the fingertip does not reach the top");
    }

    [Fact]
    public void The_tick_is_a_stroke_not_a_filled_box()
    {
        var mask = UiShapeArt.Check();
        var inked = Enumerable.Range(0, mask.Height).Sum(y => Enumerable.Range(0, mask.Width).Count(x => mask[x, y].A > 0.5f));
        var share = inked / (float)(mask.Width * mask.Height);

        Assert.InRange(share, 0.08f, 0.4f);
        // Its low point sits left of the middle, its long arm rises to the right.
        var rows = Enumerable.Range(0, mask.Height).Where(y => Enumerable.Range(0, mask.Width).Any(x => mask[x, y].A > 0.5f)).ToList();
        var lowest = rows.Max();
        var lowX = Enumerable.Range(0, mask.Width).Where(x => mask[x, lowest].A > 0.5f).Average();
        Assert.True(lowX < mask.Width / 2, $"the tick's low point is at {lowX}");
    }
}
