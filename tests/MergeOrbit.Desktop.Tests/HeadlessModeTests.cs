using System.Diagnostics;
using System.Runtime.InteropServices;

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

    [Theory]
    [InlineData(15)] // SIGTERM: the system or a process manager ends the game
    [InlineData(2)] // SIGINT: Ctrl+C in the terminal it was started from
    public async Task A_stop_signal_quits_like_closing_the_window_and_the_board_is_saved(int signal)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "MergeOrbit.Desktop.dll"));
        foreach (var a in new[] { "--headless", "--frames", "100000000", "--data-dir", _dir }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var output = new global::System.Text.StringBuilder();
        string? line;
        while ((line = await p.StandardOutput.ReadLineAsync()) is not null)
        {
            output.AppendLine(line);
            if (line == "回复场景完成") break;
        }

        Assert.True(line is not null, "the game ended before its board was set up\n" + output);
        Assert.Equal(0, kill(p.Id, signal));
        output.Append(await p.StandardOutput.ReadToEndAsync());
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(timeout.Token);

        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{output}\n{await stderr}");
        Assert.Contains("退出游戏，开始保存数据", output.ToString());
        Assert.Contains("\"CubeInfoCache\"", File.ReadAllText(Path.Combine(_dir, "settings.json")));
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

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
