namespace MergeOrbit.Desktop.Tests;

/// <summary>The first-time notice in the real window with WeChat sign-in on: a player who will not agree is let go.</summary>
public sealed class FirstNoticeWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mo-notice-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void The_notice_is_opaque_and_a_ticked_agreement_shows_a_tick()
    {
        using var shots = new GameWindowShots("mo-notice-look-");
        // The agreement's box stands at (47, 837) in the 540 x 960 window.
        var p = shots.Shoot("ticked", "--server-type", "economy", "--fixed-delta", "0.05", "--frames", "140", "--demo-click", "47,837@5");

        var box = p.Bounds(c => GameWindowShots.Near(c, (7, 160, 80), 40), 20, 810, 75, 865);
        Assert.True(box is not null, "no tick in the ticked box");
        var white = Enumerable.Range(30, 35).SelectMany(x => Enumerable.Range(822, 30).Select(y => p[x, y])).Count(c => c.R > 230 && c.G > 230 && c.B > 230);
        var black = Enumerable.Range(30, 35).SelectMany(x => Enumerable.Range(822, 30).Select(y => p[x, y])).Count(c => c.R < 40 && c.G < 40 && c.B < 40);
        Assert.True(white > 100 && black < 20, $"the ticked box is not a white box with a tick ({white} white, {black} black)");

        // The notice's body is one flat colour: the background's disc behind it does not show through.
        var inside = Enumerable.Range(0, 60).Select(i => p[120 + i * 5, 360]).Distinct().ToList();
        Assert.True(inside.Count <= 2, $"the notice shows what lies behind it: {string.Join(", ", inside.Take(6))}");
    }

    [Fact]
    public void The_third_refusal_closes_the_window_instead_of_freezing_it()
    {
        // 不同意 stands at (176, 551) in the 540 x 960 window. The frame limit is far beyond the third press: a window
        // still open when it is reached writes its screenshot.
        var shot = Path.Combine(_dir, "late.png");
        var r = DesktopProcess.RunInWindow(new[]
        {
            "--data-dir", Path.Combine(_dir, "data"), "--no-audio", "--width", "540", "--height", "960",
            "--server-type", "economy", "--fixed-delta", "0.05", "--frames", "900", "--screenshot", shot,
            "--demo-click", "176,551@5", "--demo-click", "176,551@5.5", "--demo-click", "176,551@6",
        });

        r.AssertSucceeded();
        Assert.Contains("[LoginPanel] first-time notice refused three times; quitting", r.Stdout);
        Assert.False(File.Exists(shot), "the window stayed open after the game quit:\n" + r.Stdout);
        Assert.Contains("[LocalServer] stopped", r.Stdout);
    }
}
