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
        r.AssertSucceeded();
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
        // A test host started in the background of a shell has SIGINT ignored, and the game would inherit that: it
        // starts with the default handling of both signals, as from a terminal.
        var psi = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("--default-signal=INT,TERM");
        psi.ArgumentList.Add("dotnet");
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "MergeOrbit.Desktop.dll"));
        foreach (var a in new[] { "--headless", "--frames", "100000000", "--data-dir", _dir }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // A game that never comes up or ignores the signal fails the test instead of hanging the run.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        using var killOnTimeout = timeout.Token.Register(() =>
        {
            try
            {
                p.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
            }
        });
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
        await p.WaitForExitAsync();
        Assert.False(timeout.IsCancellationRequested, "the game did not quit on the signal within two minutes\n" + output);

        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{output}\n{await stderr}");
        Assert.Contains("退出游戏，开始保存数据", output.ToString());
        Assert.Contains("\"CubeInfoCache\"", File.ReadAllText(Path.Combine(_dir, "settings.json")));
    }

    /// <summary>
    /// The C library's own function, found by its lower-case name, which returns 0 when the signal
    /// could be sent. It exists on Unix-like systems.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [Fact]
    public void Without_a_display_the_window_mode_says_so_and_exits()
    {
        // Runs without a window are given no display.
        var r = DesktopProcess.Run(new[] { "--data-dir", _dir });
        Assert.Equal(3, r.ExitCode);
        Assert.Contains("needs a display", r.Stderr);
    }

    /// <summary>
    /// The cases are a frame count that is no number, --headless without --frames, a stray word, a
    /// seed that is no number, and --fast without --headless.
    /// </summary>
    [Theory]
    [InlineData("--frames", "abc")]
    [InlineData("--headless")]
    [InlineData("stray")]
    [InlineData("--headless", "--frames", "30", "--seed", "many")]
    [InlineData("--fast", "--frames", "30")]
    public void Bad_options_are_reported_with_the_usage(params string[] args)
    {
        var r = DesktopProcess.Run(args);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--headless --frames N", r.Stderr);
    }

    // Runs with the same options once gave different waiting cubes, and --autoplay raised the start before the
    // loading bar did, so its boards began with the first cubes twice.
    [Fact]
    public async Task Two_seeded_autoplay_runs_on_fresh_data_start_once_and_end_with_the_same_board()
    {
        var boards = new List<string>();
        var dirs = new[] { "a", "b" }.Select(run => Path.Combine(_dir, run)).ToArray();
        // Both run side by side, each on its own data.
        var runs = await Task.WhenAll(dirs.Select(dir => DesktopProcess.RunAsync(new[] { "--headless", "--fast", "--seed", "7", "--autoplay", "--frames", "900", "--no-audio", "--data-dir", dir })));
        foreach (var (dir, r) in dirs.Zip(runs))
        {
            r.AssertSucceeded();
            var lines = r.Stdout.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
            Assert.Equal(1, lines.Count(l => l == "开始恢复场景"));
            Assert.True(lines.IndexOf("回复场景完成") < lines.IndexOf("[AutoPlay] the board plays itself"), r.Stdout);
            Assert.Contains("当前解锁最大方块的ID:4", lines);

            using var settings = global::System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "settings.json")));
            var board = FindString(settings.RootElement, "CubeInfoCache");
            Assert.NotNull(board);
            boards.Add(board!);
        }

        Assert.Equal(boards[0], boards[1]);
    }

    /// <summary>
    /// Searches depth first and returns the first string stored under the key. A property of that
    /// name holding an object is still searched inside; arrays are not entered, and null means
    /// nothing was found.
    /// </summary>
    private static string? FindString(global::System.Text.Json.JsonElement e, string key)
    {
        if (e.ValueKind == global::System.Text.Json.JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject())
            {
                if (p.Name == key && p.Value.ValueKind == global::System.Text.Json.JsonValueKind.String) return p.Value.GetString();
                if (FindString(p.Value, key) is { } inner) return inner;
            }
        }

        return null;
    }
}
