namespace MergeOrbit.Desktop.Tests;

/// <summary>The window's first picture, drawn before the context binds: the loading panel's look.</summary>
public sealed class StartPictureWindowTests : IDisposable
{
    private static readonly (int R, int G, int B) Bar = (92, 214, 255);
    private static readonly (int R, int G, int B) Track = (8, 10, 30);

    private readonly GameWindowShots _shots = new("mo-start-");

    public void Dispose() => _shots.Dispose();

    [Fact]
    public void The_first_picture_is_the_loading_panel_with_an_empty_bar_and_closing_then_ends_the_start_cleanly()
    {
        var path = _shots.DataDirOf("start") + ".png";
        var r = DesktopProcess.RunInWindow(new[] { "--frames", "0", "--screenshot", path, "--data-dir", _shots.DataDirOf("start"), "--no-audio", "--width", "540", "--height", "960" });

        // Shot before the context bound; the embedded server, started ahead, stopped without a line.
        Assert.True(r.ExitCode == 0 && r.Stderr.Length == 0, r.Describe());
        Assert.DoesNotContain("[AppContext] Bind StartCommand", r.Stdout);
        Assert.DoesNotContain("[LocalServer]", r.Stdout);
        var start = Picture.Load(path);

        // The bar is there, empty: its track and no fill.
        var track = start.Bounds(c => GameWindowShots.Near(c, Track, 6), 0, start.Height * 3 / 4);
        Assert.True(track is not null && track.Value.X1 - track.Value.X0 > start.Width / 2, "no empty bar track near the bottom");
        Assert.Null(start.Bounds(c => GameWindowShots.Near(c, Bar, 24), 0, start.Height / 2));

        // Everything but the bar is the picture of the game's own loading panel, which takes over from it.
        var loading = SharedShots.LoadingPanel();
        var differing = 0;
        for (var y = 0; y < track!.Value.Y0 - 4; y++)
        {
            for (var x = 0; x < start.Width; x++)
            {
                if (!GameWindowShots.Near(start[x, y], loading[x, y], 8)) differing++;
            }
        }

        Assert.True(differing < start.Width * track.Value.Y0 / 200, $"{differing} pixels above the bar differ from the loading panel's");
        var title = start.Bounds(c => GameWindowShots.Near(c, (255, 236, 170), 40), 0, start.Height / 2, start.Width - 1, track.Value.Y0);
        Assert.True(title is not null && title.Value.X1 - title.Value.X0 > start.Width / 3, "the title MergeOrbit is not drawn above the bar");
    }
}
