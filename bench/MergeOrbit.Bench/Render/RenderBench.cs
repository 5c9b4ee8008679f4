using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace MergeOrbit.Bench.Render;

/// <summary>
/// The window's cost beside the least a Raylib-cs program pays for the same picture (<see cref="ReferenceScene"/>),
/// in one run so that both see the same machine: the median frame time of the desktop host drawing the demo board
/// and of the reference, at 10, 50, 150 and 300 cubes, at 540x960 and 720x1280, with and without 4x multisampling;
/// the time from starting the real game's process to its first frame against the reference's; and the bytes the
/// real game's main thread allocates per frame once the board plays itself. Each figure is the median of
/// <c>--repeat</c> fresh processes. Run it under a display (xvfb-run on a machine without one).
/// </summary>
internal static partial class RenderBench
{
    public static int Run(string[] args)
    {
        var seconds = Option(args, "--seconds", 3);
        var repeat = Option(args, "--repeat", 3);
        var counts = List(args, "--counts", "10,50,150,300").Select(int.Parse).ToArray();
        var sizes = List(args, "--sizes", "540x960,720x1280");
        var baseDir = AppContext.BaseDirectory;
        var desktop = Path.Combine(baseDir, "MergeOrbit.Desktop.dll");
        var bench = Path.Combine(baseDir, "MergeOrbit.Bench.dll");
        var data = Directory.CreateTempSubdirectory("mo-bench-").FullName;
        // "--only frames" or "--only start" runs one of the two tables.
        var only = List(args, "--only", "frames,start");

        Console.WriteLine($"Render benchmark: medians of {repeat} processes, {seconds} s measured after the warm-up");
        Console.WriteLine();
        Console.WriteLine("| size | MSAA | cubes | game ms | reference ms | game / reference |");
        Console.WriteLine("|---|---|---|---|---|---|");
        try
        {
            foreach (var size in only.Contains("frames") ? sizes : [])
            {
                var wh = size.Split('x');
                var window = new[] { "--width", wh[0], "--height", wh[1] };
                foreach (var msaa in new[] { true, false })
                {
                    var msaaFlag = msaa ? "--msaa" : "--no-msaa";
                    foreach (var n in counts)
                    {
                        var (game, reference) = Paired(repeat,
                            () => RunOne(new[] { desktop, "--demo-scene", "board", "--demo-cubes", Text(n), "--bench-seconds", Text(seconds), "--no-audio", "--data-dir", data, msaaFlag }.Concat(window)).Median,
                            () => RunOne(new[] { bench, "render-reference", "--cubes", Text(n), "--seconds", Text(seconds), msaaFlag }.Concat(window)).Median);
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                            $"| {size} | {(msaa ? "4x" : "off")} | {n} | {game:0.00} | {reference:0.00} | {game / reference:0.00} |"));
                    }
                }
            }

            Console.WriteLine();
            Console.WriteLine("| size | game start to first frame ms | reference ms | game / reference | game's own first frame ms | game allocated bytes per frame (median / mean) |");
            Console.WriteLine("|---|---|---|---|---|---|");
            foreach (var size in only.Contains("start") ? sizes : [])
            {
                var wh = size.Split('x');
                var window = new[] { "--width", wh[0], "--height", wh[1] };
                // A fresh data folder each time: a first start, sign-in and all, as a new player has it. The first
                // picture may come before the game's own first frame (the loading look, drawn while the game binds).
                var gameFrames = new List<double>();
                var (gameStart, referenceStart) = Paired(repeat,
                    () =>
                    {
                        var game = RunOne(new[] { desktop, "--bench-seconds", "1", "--no-audio", "--data-dir", Fresh(data) }.Concat(window));
                        gameFrames.Add(game.GameFrameMs);
                        return game.FirstFrameMs;
                    },
                    () => RunOne(new[] { bench, "render-reference", "--cubes", "10", "--first-frame-only" }.Concat(window)).FirstFrameMs);
                gameFrames.Sort();
                var steady = RunOne(new[] { desktop, "--autoplay", "--bench-warmup", "8", "--bench-seconds", Text(seconds), "--no-audio", "--data-dir", Fresh(data) }.Concat(window));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {size} | {gameStart:0} | {referenceStart:0} | {gameStart / referenceStart:0.00} | {gameFrames[gameFrames.Count / 2]:0} | {steady.AllocMedian} / {steady.AllocMean:0} |"));
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }

        return 0;
    }

    /// <param name="GameFrameMs">The game's own first frame; the first picture when it printed no mark of its own.</param>
    private sealed record Figures(double Median, double FirstFrameMs, double GameFrameMs, long AllocMedian, double AllocMean);

    /// <summary>
    /// The medians of both programs, run in turns (game, reference, game, ...) so that a machine busy with other
    /// work weighs on both alike.
    /// </summary>
    private static (double Game, double Reference) Paired(int repeat, Func<double> game, Func<double> reference)
    {
        var a = new List<double>();
        var b = new List<double>();
        for (var i = 0; i < repeat; i++)
        {
            a.Add(game());
            b.Add(reference());
        }

        a.Sort();
        b.Sort();
        return (a[a.Count / 2], b[b.Count / 2]);
    }

    private static string Fresh(string root) => Directory.CreateDirectory(Path.Combine(root, Guid.NewGuid().ToString("N"))).FullName;

    private static Figures RunOne(IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        double firstFrame = -1;
        double gameFrame = -1;
        string? report = null;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith("[Bench] first frame", StringComparison.Ordinal) && firstFrame < 0) firstFrame = clock.Elapsed.TotalMilliseconds;
            else if (line.StartsWith("[Bench] game frame", StringComparison.Ordinal) && gameFrame < 0) gameFrame = clock.Elapsed.TotalMilliseconds;
            else if (line.StartsWith("[Bench] cubes=", StringComparison.Ordinal)) report = line;
        }

        p.WaitForExit();
        if (report is null) throw new InvalidOperationException($"{string.Join(' ', psi.ArgumentList)} printed no figures (exit {p.ExitCode}).");
        var m = ReportLine().Match(report);
        double D(string g) => double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        return new Figures(D("median"), firstFrame, gameFrame < 0 ? firstFrame : gameFrame, long.Parse(m.Groups["allocMedian"].Value, CultureInfo.InvariantCulture), D("allocMean"));
    }

    [GeneratedRegex(@"median_ms=(?<median>[\d.]+) .* alloc_median=(?<allocMedian>\d+) alloc_mean=(?<allocMean>[\d.]+)")]
    private static partial Regex ReportLine();

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string[] List(string[] args, string name, string fallback)
    {
        var i = Array.IndexOf(args, name);
        return (i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback).Split(',', StringSplitOptions.RemoveEmptyEntries);
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
