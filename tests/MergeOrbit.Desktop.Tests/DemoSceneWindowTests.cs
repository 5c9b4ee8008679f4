using System.Numerics;
using MergeOrbit.Platform;

namespace MergeOrbit.Desktop.Tests;

/// <summary>
/// The real window under a display: the demo board with three kinds of numbered cubes under a panel with a Chinese
/// title, drawn by the game's executable, checked on the screenshot's pixels.
/// </summary>
public sealed class DemoSceneWindowTests : IDisposable
{
    private static readonly (byte R, byte G, byte B) Panel = (DemoScene.PanelColour.R8, DemoScene.PanelColour.G8, DemoScene.PanelColour.B8);

    /// <summary>
    /// xUnit creates a new instance for each test case, so each case has its own folder for shots
    /// and game data, deleted on Dispose.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("mo-demo-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Passes the same size as start and end, which leaves out the resize argument.
    /// </summary>
    private (Picture Picture, DesktopProcess.Result Run) Shoot(int width, int height, params string[] extra) => Shoot(width, height, width, height, extra);

    private (Picture Picture, DesktopProcess.Result Run) Shoot(int startWidth, int startHeight, int width, int height, params string[] extra) =>
        ShootAsync(startWidth, startHeight, width, height, extra).GetAwaiter().GetResult();

    private async Task<(Picture Picture, DesktopProcess.Result Run)> ShootAsync(int startWidth, int startHeight, int width, int height, params string[] extra)
    {
        // Shots of one test may run side by side: each has its own file and data folder.
        var name = $"shot-{startWidth}x{startHeight}-{width}x{height}-{string.Join('-', extra)}";
        var shot = Path.Combine(_dir, name + ".png");
        var args = new List<string>
        {
            "--demo-scene", "board", "--screenshot", shot, "--frames", "6", "--data-dir", Path.Combine(_dir, name),
            "--width", startWidth.ToString(global::System.Globalization.CultureInfo.InvariantCulture),
            "--height", startHeight.ToString(global::System.Globalization.CultureInfo.InvariantCulture),
        };
        if ((startWidth, startHeight) != (width, height)) args.AddRange(new[] { "--resize-to", FormattableString.Invariant($"{width}x{height}") });
        args.AddRange(extra);
        var r = (await DesktopProcess.RunInWindowAsync(args).ConfigureAwait(false)).AssertSucceeded();
        var picture = Picture.Load(shot);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        return (picture, r);
    }

    private static int Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>Where the panel must be: anchored to the top centre of a 750 × 1334 canvas scaled by the smaller ratio.</summary>
    private static (float X, float Y, float W, float H) ExpectedPanel(int width, int height)
    {
        // At 600 x 800 the ratios are 0.8 and about 0.6, so height decides: the panel starts near
        // x 132, y 36 and measures about 336 by 90.
        var scale = Math.Min(width / 750f, height / 1334f);
        return (width / 2f - 280 * scale, 60 * scale, 560 * scale, 150 * scale);
    }

    [Theory]
    [InlineData(360, 640, 360, 640)]
    [InlineData(600, 800, 600, 800)]
    [InlineData(360, 640, 600, 800)] // opened small, then made larger: the picture refits
    public void The_panel_sits_at_its_anchor_and_each_cube_shows_its_colour_where_the_camera_puts_it(int startWidth, int startHeight, int width, int height)
    {
        var (picture, run) = Shoot(startWidth, startHeight, width, height);

        // The colour distance is summed over three channels, and only the top third is searched,
        // which keeps similar colours lower on the board out of the bounds.
        var panel = picture.Bounds(p => Distance(p, Panel) < 40, 0, 0, width - 1, height / 3);
        Assert.NotNull(panel);
        var (x, y, w, h) = ExpectedPanel(width, height);
        var (x0, y0, x1, y1) = panel.Value;
        // The tolerance is lopsided: an edge may lie about five pixels inside the expected
        // rectangle but only one outside it.
        const int slack = 5;
        Assert.InRange(x0, x - 1, x + slack);
        Assert.InRange(y0, y - 1, y + slack);
        Assert.InRange(x1, x + w - slack - 1, x + w + 1);
        Assert.InRange(y1, y + h - slack - 1, y + h + 1);

        // The same scene built headless tells where each cube's camera-facing side must show.
        // The field of view is fitted once, to the size the window opened with.
        var world = new EngineWorld(new AppInfo { ScreenWidth = startWidth, ScreenHeight = startHeight });
        DemoScene.Build(world, DemoScene.Board, 3);
        var camera = Camera.MainOf(world)!;
        var faces = new List<(byte R, byte G, byte B)>();
        for (var i = 0; i < 3; i++)
        {
            // Half a cube towards negative z from the centre lies on the side facing the camera,
            // and 0.1 lower keeps the sample on that side.
            var front = DemoScene.CubePosition(i, 3) + new Vector3(0, -0.1f, -DemoScene.CubeSize / 2);
            var s = camera.WorldToScreenPoint(front, width, height);
            faces.Add(picture.Median((int)s.X, (int)s.Y, 2));
        }

        for (var i = 0; i < 3; i++)
        {
            // Compares proportions of red, green and blue rather than raw values, so light and
            // shade on the cube do not count as another colour. The cube must be nearer its own
            // palette entry than either of the other two.
            var own = Chroma(GeneratedArt.CubeColor(DemoScene.Kinds[i].MeshImg));
            var seen = Chroma(faces[i]);
            for (var j = 0; j < 3; j++)
            {
                if (j == i) continue;
                var other = Chroma(GeneratedArt.CubeColor(DemoScene.Kinds[j].MeshImg));
                Assert.True(Vector3.Distance(seen, own) < Vector3.Distance(seen, other),
                    $"cube {i} at {width}x{height} shows {faces[i]}, nearer palette {DemoScene.Kinds[j].MeshImg} than its own");
            }
        }

        // Under Xvfb there is usually no sound device: the game says so once and goes on.
        var audioLines = run.Stdout.Split('\n').Count(l => l.Contains("[Audio] no sound device") || l.Contains("[Audio] sound device open"));
        // Accepts either outcome, so the test passes with or without a device, but a repeated or
        // missing message fails it.
        Assert.Equal(1, audioLines);
    }

    [Fact]
    public async Task The_title_is_drawn_with_real_chinese_glyphs_in_its_two_colours_unlike_the_fallback_font()
    {
        var shots = await Task.WhenAll(ShootAsync(540, 960, 540, 960, "--no-audio"), ShootAsync(540, 960, 540, 960, "--no-audio", "--demo-font", "fallback"));
        var bundled = Glyphs(shots[0].Picture);
        var fallback = Glyphs(shots[1].Picture);

        // Four different characters give four different shapes; a missing font draws one fallback shape four times.
        for (var i = 0; i < 4; i++)
        {
            Assert.True(bundled.Cells[i].Ink > 40, $"glyph {i} has no ink");
            for (var j = 0; j < i; j++)
            {
                Assert.True(Difference(bundled.Cells[i].Mask, bundled.Cells[j].Mask) > 0.35, $"glyphs {j} and {i} look the same");
                Assert.True(Difference(fallback.Cells[i].Mask, fallback.Cells[j].Mask) < 0.2, "the fallback sample should repeat one shape");
            }

            Assert.True(Difference(bundled.Cells[i].Mask, fallback.Cells[i].Mask) > 0.35, $"glyph {i} looks like the fallback");
        }

        Assert.All(bundled.Cells[..2], c => Assert.True(c.Gold < 0.2, "the first two characters are white"));
        Assert.All(bundled.Cells[2..], c => Assert.True(c.Gold > 0.6, "the last two characters are gold"));
        // Chinese characters are square: the four cells together are about four times as wide as high.
        Assert.InRange(bundled.Width / (double)bundled.Height, 3.2, 4.8);
    }

    [Fact]
    public async Task The_effects_burst_over_the_board()
    {
        var shot = Path.Combine(_dir, "effects.png");
        var board = ShootAsync(540, 960, 540, 960, "--no-audio");
        (await DesktopProcess.RunInWindowAsync(new[] { "--demo-scene", "effects", "--no-audio", "--screenshot", shot, "--frames", "3", "--data-dir", Path.Combine(_dir, "effects"), "--width", "540", "--height", "960" }))
            .AssertSucceeded();
        var effects = Picture.Load(shot);
        var boardPicture = (await board).Picture;

        var world = new EngineWorld(new AppInfo { ScreenWidth = 540, ScreenHeight = 960 });
        DemoScene.Build(world, DemoScene.Board, 3);
        var at = Camera.MainOf(world)!.WorldToScreenPoint(new Vector3(0, 1.2f, 1.5f), 540, 960);
        var changed = 0;
        for (var y = (int)at.Y - 40; y <= at.Y + 40; y += 4)
        {
            for (var x = (int)at.X - 40; x <= at.X + 40; x += 4)
            {
                if (Distance(boardPicture[x, y], effects[x, y]) > 60) changed++;
            }
        }

        Assert.True(changed > 40, $"only {changed} sampled pixels around the explosion changed");
    }

    /// <summary>The title's ink inside the panel, cut into four equal cells across its width.</summary>
    private static GlyphCells.Line Glyphs(Picture picture)
    {
        // The inset of 8 keeps the panel's border out of the search, where the board behind would
        // count as ink, since ink is whatever lies more than 250 from the panel's colour.
        var (px, py, pw, ph) = ExpectedPanel(picture.Width, picture.Height);
        const int inset = 8;
        return GlyphCells.Cut(picture, (int)px + inset, (int)py + inset, (int)(px + pw) - inset, (int)(py + ph) - inset, p => Distance(p, Panel) > 250, 4);
    }

    private static double Difference(bool[,] a, bool[,] b) => GlyphCells.Difference(a, b);

    private static Vector3 Chroma(MergeOrbit.Platform.Color c) => Chroma((c.R8, c.G8, c.B8));

    /// <summary>
    /// Divides each channel by their sum, so (200, 100, 50) and (100, 50, 25) give the same result.
    /// Black returns zero instead of dividing by zero.
    /// </summary>
    private static Vector3 Chroma((byte R, byte G, byte B) p)
    {
        var v = new Vector3(p.R, p.G, p.B);
        var sum = v.X + v.Y + v.Z;
        return sum <= 0 ? Vector3.Zero : v / sum;
    }
}
