namespace MergeOrbit.Desktop.Tests;

/// <summary>
/// The window cut into scissored draws by where a batch needs its shadow lookup and its highlight: the pieces cover
/// every pixel once, every pixel inside a region gets that region's feature, and alike neighbours are one draw.
/// </summary>
public sealed class DrawPiecesTests
{
    private static readonly PixelRect Window = new(0, 0, 540, 960);

    public static TheoryData<int[], int[], int> Cases() => new()
    {
        // The ground as the demo board shows it: shadow round the board, the highlight along the bottom, with a
        // sliver of rows between them given to the shadow.
        { new[] { 0, 340, 540, 405 }, new[] { 0, 748, 540, 212 }, 3 },
        { new[] { 0, 272, 540, 688 }, Array.Empty<int>(), 2 },
        { Array.Empty<int>(), new[] { 0, 748, 540, 212 }, 2 },
        { new[] { 100, 200, 300, 300 }, new[] { 250, 400, 200, 300 }, 13 },
        { new[] { 100, 200, 300, 300 }, new[] { 100, 200, 300, 300 }, 5 },
        { Array.Empty<int>(), Array.Empty<int>(), 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Pieces_cover_the_window_once_and_give_every_region_its_feature(int[] shadowedAt, int[] highlitAt, int most)
    {
        var shadowed = Rect(shadowedAt);
        var highlit = Rect(highlitAt);
        Span<SceneRenderer.Piece> pieces = stackalloc SceneRenderer.Piece[25];
        var count = SceneRenderer.Pieces(Window, shadowed, highlit, pieces);
        Assert.InRange(count, 1, most);
        long area = 0;
        for (var i = 0; i < count; i++)
        {
            Assert.False(pieces[i].Rect.IsEmpty);
            Assert.Equal(pieces[i].Rect, pieces[i].Rect.Intersect(Window));
            area += pieces[i].Rect.Area;
        }

        Assert.Equal(Window.Area, area);
        for (var y = 0; y < Window.Height; y += 3)
        {
            for (var x = 0; x < Window.Width; x += 3)
            {
                var holding = 0;
                for (var i = 0; i < count; i++)
                {
                    var p = pieces[i];
                    if (!p.Rect.Contains(x, y)) continue;
                    holding++;
                    if (shadowed.Contains(x, y)) Assert.True(p.Shadowed, $"{x},{y} lost its shadow lookup in {p}");
                    if (highlit.Contains(x, y)) Assert.True(p.Highlit, $"{x},{y} lost its highlight in {p}");
                }

                Assert.Equal(1, holding);
            }
        }
    }

    private static PixelRect Rect(int[] at) => at.Length == 0 ? PixelRect.Empty : new PixelRect(at[0], at[1], at[2], at[3]);
}
