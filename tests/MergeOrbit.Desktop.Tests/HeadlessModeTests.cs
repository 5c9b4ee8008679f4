namespace MergeOrbit.Desktop.Tests;

public sealed class HeadlessModeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mo-headless-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Headless_mode_runs_the_frames_prints_the_start_and_exits_zero()
    {
        var r = DesktopProcess.Run(new[] { "--headless", "--frames", "30", "--data-dir", _dir });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        var lines = r.Stdout.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        var bind = lines.IndexOf("[AppContext] Bind StartCommand");
        var start = lines.IndexOf("[Start] StartCommand Execute start");
        var end = lines.IndexOf("[Start] StartCommand Execute end");
        Assert.True(bind >= 0 && bind < start && start < end, r.Stdout);
        Assert.True(File.Exists(Path.Combine(_dir, "logs", "mergeorbit.log")));
    }

    [Fact]
    public void Without_a_display_the_window_mode_says_so_and_exits()
    {
        var r = DesktopProcess.Run(new[] { "--data-dir", _dir }, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(3, r.ExitCode);
        Assert.Contains("needs a display", r.Stderr);
    }

    [Theory]
    [InlineData("--frames", "abc")]
    [InlineData("--headless")]
    [InlineData("stray")]
    public void Bad_options_are_reported_with_the_usage(params string[] args)
    {
        var r = DesktopProcess.Run(args);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--headless --frames N", r.Stderr);
    }
}
