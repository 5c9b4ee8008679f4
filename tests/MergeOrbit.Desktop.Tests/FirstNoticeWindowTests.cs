namespace MergeOrbit.Desktop.Tests;

/// <summary>The first-time notice in the real window with WeChat sign-in on: a player who will not agree is let go.</summary>
public sealed class FirstNoticeWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mo-notice-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void The_third_refusal_closes_the_window_instead_of_freezing_it()
    {
        DesktopProcess.RequireDisplay();
        // 不同意 stands at (176, 551) in the 540 x 960 window. The frame limit is far beyond the third press: a window
        // still open when it is reached writes its screenshot.
        var shot = Path.Combine(_dir, "late.png");
        var r = DesktopProcess.Run(new[]
        {
            "--data-dir", Path.Combine(_dir, "data"), "--no-audio", "--width", "540", "--height", "960",
            "--server-type", "economy", "--fixed-delta", "0.05", "--frames", "900", "--screenshot", shot,
            "--demo-click", "176,551@5", "--demo-click", "176,551@5.5", "--demo-click", "176,551@6",
        });

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        Assert.Contains("[LoginPanel] first-time notice refused three times; quitting", r.Stdout);
        Assert.False(File.Exists(shot), "the window stayed open after the game quit:\n" + r.Stdout);
        Assert.Contains("[LocalServer] stopped", r.Stdout);
    }
}
