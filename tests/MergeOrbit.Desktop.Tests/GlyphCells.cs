namespace MergeOrbit.Desktop.Tests;

/// <summary>
/// A line of characters on a screenshot cut into equal cells across its ink, to tell drawn glyphs apart: real
/// glyphs of different characters differ, a missing font repeats one shape.
/// </summary>
internal static class GlyphCells
{
    public sealed record Cell(bool[,] Mask, int Ink, double Gold);

    public sealed record Line(Cell[] Cells, int Width, int Height);

    /// <summary>
    /// The ink inside a box (found by <paramref name="isInk"/>), cut into <paramref name="count"/> cells across its
    /// width. With <paramref name="cropToInk"/> each cell's mask starts at its own ink, so glyphs narrower than the
    /// pen's steps (a fallback shape placed by another font's advances) are compared as shapes, wherever they sit.
    /// </summary>
    public static Line Cut(Picture picture, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> isInk, int count, bool cropToInk = false)
    {
        var box = picture.Bounds(isInk, x0, y0, x1, y1);
        Assert.NotNull(box);
        var (bx0, by0, bx1, by1) = box.Value;
        var width = bx1 - bx0 + 1;
        var height = by1 - by0 + 1;
        var cellWidth = width / count;
        var cells = new Cell[count];
        for (var c = 0; c < count; c++)
        {
            var mask = new bool[cellWidth, height];
            int ink = 0, gold = 0;
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < cellWidth; x++)
                {
                    var p = picture[bx0 + c * cellWidth + x, by0 + y];
                    if (!isInk(p)) continue;
                    mask[x, y] = true;
                    ink++;
                    if (p.R - p.B > 90) gold++;
                }
            }

            cells[c] = new Cell(cropToInk ? Crop(mask) : mask, ink, ink == 0 ? 0 : gold / (double)ink);
        }

        return new Line(cells, width, height);
    }

    private static bool[,] Crop(bool[,] mask)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (var y = 0; y < mask.GetLength(1); y++)
        {
            for (var x = 0; x < mask.GetLength(0); x++)
            {
                if (!mask[x, y]) continue;
                (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
            }
        }

        if (maxX < 0) return mask;
        var cropped = new bool[maxX - minX + 1, maxY - minY + 1];
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++) cropped[x - minX, y - minY] = mask[x, y];
        }

        return cropped;
    }

    /// <summary>Share of the inked pixels of either mask that the other lacks (0 same, 1 disjoint), masks compared cell-relative.</summary>
    public static double Difference(bool[,] a, bool[,] b)
    {
        var w = Math.Min(a.GetLength(0), b.GetLength(0));
        var h = Math.Min(a.GetLength(1), b.GetLength(1));
        int either = 0, differ = 0;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                if (!a[x, y] && !b[x, y]) continue;
                either++;
                if (a[x, y] != b[x, y]) differ++;
            }
        }

        return either == 0 ? 0 : differ / (double)either;
    }
}
