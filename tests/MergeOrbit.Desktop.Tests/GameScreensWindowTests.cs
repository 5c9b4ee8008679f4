namespace MergeOrbit.Desktop.Tests;

/// <summary>
/// The game's own screens in the real window, opened through the running game (hidden demo options raise the
/// event or ask for the advert as a module would), on a fixed frame time so the moment of the picture is exact.
/// </summary>
public sealed class GameScreensWindowTests : IDisposable
{
    private readonly GameWindowShots _shots = new("mo-screens-");

    public void Dispose() => _shots.Dispose();

    private Picture Shoot(string name, params string[] args) => _shots.Shoot(name, args);

    private static bool Near((byte R, byte G, byte B) p, (int R, int G, int B) c, int tolerance = 24) => GameWindowShots.Near(p, c, tolerance);

    [Fact]
    public void The_loading_panel_is_drawn_with_its_bar_half_full_a_little_under_half_a_second_in()
    {
        // The bar eases out over 1.5 s: at 0.44 s it stands at half.
        var p = SharedShots.LoadingPanel();
        var bar = (92, 214, 255);
        var track = (8, 10, 30);

        var barBox = p.Bounds(c => Near(c, bar), 0, p.Height / 2);
        Assert.True(barBox is not null, "no loading bar in the lower half");
        var row = (barBox!.Value.Y0 + barBox.Value.Y1) / 2;
        var filled = Enumerable.Range(0, p.Width).Count(x => Near(p[x, row], bar));
        var empty = Enumerable.Range(0, p.Width).Count(x => Near(p[x, row], track, 10));
        var fraction = filled / (double)(filled + empty);
        Assert.InRange(fraction, 0.38, 0.62);
        Assert.True(barBox.Value.X0 < p.Width / 4, "the bar fills from the left");

        // The sky behind it and the game's name above it.
        Assert.True(Near(p.Median(10, 10, 3), (18, 22, 54), 12), $"sky colour is {p.Median(10, 10, 3)}");
        var title = p.Bounds(c => Near(c, (255, 236, 170), 40), 0, p.Height / 2, p.Width - 1, row - 20);
        Assert.True(title is not null && title.Value.X1 - title.Value.X0 > p.Width / 3, "the title MergeOrbit is not drawn above the bar");
    }

    // The demo provider refuses during the first 8 s of game time. A request at the start once found nothing to
    // show and paid nothing; now it waits for the provider's first video, so the advert plays at 9.5 s either way.
    [Theory]
    [InlineData("9")]
    [InlineData(null)]
    public void The_demo_advert_covers_the_board_with_its_text_while_it_plays(string? demoAt)
    {
        var board = SharedShots.PlainGameAt(95);
        var options = new List<string> { "--demo-advert", "--fixed-delta", "0.1", "--frames", "95" };
        if (demoAt is not null) options.AddRange(new[] { "--demo-at", demoAt });
        var advert = Shoot("advert-" + (demoAt ?? "start"), options.ToArray());

        static int Brightness((byte R, byte G, byte B) c) => c.R + c.G + c.B;
        var corner = (20, 300);
        Assert.True(Brightness(board.Median(corner.Item1, corner.Item2, 4)) > 400, "the board should be light where the advert will cover it");
        Assert.True(Brightness(advert.Median(corner.Item1, corner.Item2, 4)) < 200, "the advert's backdrop does not cover the board");

        var text = advert.Bounds(c => c.R > 200 && c.G > 200 && c.B > 200, 0, advert.Height / 3, advert.Width - 1, advert.Height * 2 / 3);
        Assert.True(text is not null, "no advert text in the middle of the screen");
        Assert.InRange((text!.Value.X0 + text.Value.X1) / 2, advert.Width / 2 - 30, advert.Width / 2 + 30);
        Assert.True(text.Value.X1 - text.Value.X0 > 150, "the advert text is too short to be 激励广告播放中...");
    }

    // Three runs with the same options once gave three different waiting cubes: the draws were unseeded and the
    // server's replies came in whichever frame they happened to arrive.
    [Fact]
    public void Seeded_runs_of_a_board_playing_itself_give_the_same_picture_to_the_byte()
    {
        static string[] Args(string seed) => new[] { "--seed", seed, "--autoplay", "--fixed-delta", "0.0333", "--frames", "150" };
        _shots.ShootAll(("seeded-a", Args("5")), ("seeded-b", Args("5")), ("seeded-other", Args("6")));

        Assert.Equal(_shots.FileOf("seeded-a"), _shots.FileOf("seeded-b"));
        // The seed is what fixes the board: another one draws other cubes.
        Assert.NotEqual(_shots.FileOf("seeded-a"), _shots.FileOf("seeded-other"));
    }
}
