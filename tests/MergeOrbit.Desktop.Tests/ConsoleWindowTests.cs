namespace MergeOrbit.Desktop.Tests;

/// <summary>The developer console of a debug build in the real window: opened, a command sent, its result logged.</summary>
public sealed class ConsoleWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mo-console-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private (Picture Shot, string Stdout) Run(string name, params string[] args)
    {
        var shot = Path.Combine(_dir, name + ".png");
        var all = new[] { "--screenshot", shot, "--data-dir", Path.Combine(_dir, name), "--no-audio", "--width", "540", "--height", "960",
            "--fixed-delta", "0.1", "--frames", "90" }.Concat(args);
        var r = DesktopProcess.RunInWindow(all).AssertSucceeded();
        return (Picture.Load(shot), r.Stdout);
    }

    [Fact]
    public void A_command_sent_from_the_console_changes_the_game_and_the_panel_shows_the_live_log()
    {
        // The plain game after the same 90 frames (shared with other tests).
        var plain = SharedShots.PlainGameAt(90);
        var (console, stdout) = Run("console", "--demo-console", "score 1000", "--demo-at", "3");

        Assert.Contains("[DemoScript] sending to the console: score 1000", stdout);
        Assert.Matches(@"\[Shell\] Evaluate score \d*1000\.", stdout);

        static int Brightness((byte R, byte G, byte B) c) => c.R + c.G + c.B;

        // The panel darkens the board down its left side, where the plain game shows the bright floor.
        var spot = (230, 700);
        Assert.True(Brightness(console.Median(spot.Item1, spot.Item2, 3)) * 2 < Brightness(plain.Median(spot.Item1, spot.Item2, 3)),
            "the console's panel does not cover the board");

        // The command stays in the field, in green.
        var typed = console.Bounds(c => c.G > 150 && c.R < 90 && c.B < 90, 15, 70, 355, 100);
        Assert.True(typed is not null, "no green command text in the field");

        // Rows of log text run down the panel to its foot: the list follows new lines.
        var lastRows = console.Bounds(c => Brightness(c) > 600, 15, 860, 455, 930);
        Assert.True(lastRows is not null, "no log text at the foot of the panel");
    }
}
