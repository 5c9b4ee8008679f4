using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace MergeOrbit.Bench.Render;

/// <summary>
/// The window's cost beside the least a Raylib-cs program pays for the same picture (<see cref="ReferenceScene"/>),
/// in one run so that both see the same machine. The frames table: the median frame time of the desktop host drawing
/// the demo board still and moving (its cubes turning as in play, so the shadow map is redrawn as in play), each
/// beside the untextured reference drawing the same board still or moving, at 10, 50, 150 and 300 cubes, at 540x960
/// and 720x1280, with and without 4x multisampling. The play table: the real game's mean and median frame while it
/// plays itself (--autoplay) beside the untextured reference's moving board of <see cref="PlayCubes"/> cubes. The
/// start table: the time from starting the real game's process to its first picture against the reference's, the
/// time to a playable board, and the bytes the real game's main thread allocates per frame in play. Each figure is
/// the median of <c>--repeat</c> fresh processes, game and reference run in turns; each row gives the machine's load
/// (one-minute average) when it ended, and beside the frame times the processor time each process spent per frame,
/// all its threads (the software renderer's) included, which a machine busy with other work inflates less.
/// The game measured is the published one (compiled ahead of time, as a player gets it) that a release build of the
/// bench puts in its game/ folder; <c>--game-dir DIR</c> measures another build of the game (its output folder) with
/// this benchmark. Run it under a display (xvfb-run on a machine without one).
/// </summary>
internal static partial class RenderBench
{
    /// <summary>About the cubes on the board after the first minute of the autoplay.</summary>
    private const int PlayCubes = 12;

    public static int Run(string[] args)
    {
        var seconds = Option(args, "--seconds", 3);
        var repeat = Option(args, "--repeat", 3);
        var counts = List(args, "--counts", "10,50,150,300").Select(int.Parse).ToArray();
        var sizes = List(args, "--sizes", "540x960,720x1280");
        var boards = List(args, "--boards", "still,moving");
        var msaaModes = List(args, "--msaa-modes", "4x,off");
        var baseDir = AppContext.BaseDirectory;
        // The game as a player runs it: the published build a release build of the bench puts beside it (game/),
        // else the build copied into the bench's own folder.
        var published = Path.Combine(baseDir, "game");
        var defaultGameDir = File.Exists(Path.Combine(published, "MergeOrbit.Desktop.dll")) ? published : baseDir;
        var gameDir = Array.IndexOf(args, "--game-dir") is var g and >= 0 && g + 1 < args.Length ? Path.GetFullPath(args[g + 1]) : defaultGameDir;
        var desktop = Path.Combine(gameDir, "MergeOrbit.Desktop.dll");
        var bench = Path.Combine(baseDir, "MergeOrbit.Bench.dll");
        var data = Directory.CreateTempSubdirectory("mo-bench-").FullName;
        // "--only frames", "--only play" or "--only start" runs one of the tables.
        var only = List(args, "--only", "frames,play,start");

        Console.WriteLine($"Render benchmark: medians of {repeat} processes, {seconds} s measured after the warm-up; game: {desktop}");
        Console.WriteLine("The reference draws, untextured and unshadowed, each mesh on its own in a flat colour with Lambert light and an ambient term:");
        Console.WriteLine("still: the demo board's ground, disc, column and cubes as placed; moving: the same, its cubes turning and settling as the moving demo turns them;");
        Console.WriteLine($"play: the moving board with {PlayCubes} cubes. The game draws its full picture: textures, shadows, numbers, sky, panel (and in play the interface).");
        try
        {
            if (only.Contains("frames"))
            {
                Console.WriteLine();
                Console.WriteLine("| board | size | MSAA | cubes | game ms | reference ms | game / reference | game CPU ms | reference CPU ms | CPU game / reference | game frames redrawing the shadow map % | load |");
                Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|");
            }

            foreach (var size in only.Contains("frames") ? sizes : [])
            {
                var window = Window(size);
                foreach (var msaa in msaaModes)
                {
                    var msaaFlag = msaa == "4x" ? "--msaa" : "--no-msaa";
                    foreach (var board in boards)
                    {
                        var movingFlags = board == "moving" ? new[] { "--demo-moving" } : [];
                        var referenceFlags = board == "moving" ? new[] { "--moving" } : [];
                        foreach (var n in counts)
                        {
                            var gameCpu = new List<double>();
                            var referenceCpu = new List<double>();
                            var redrawn = new List<double>();
                            var (game, reference) = Paired(repeat,
                                () => Kept(RunOne(new[] { desktop, "--demo-scene", "board", "--demo-cubes", Text(n), "--bench-seconds", Text(seconds), "--no-audio", "--data-dir", data, msaaFlag }.Concat(movingFlags).Concat(window)), gameCpu, redrawn).Median,
                                () => Kept(RunOne(new[] { bench, "render-reference", "--cubes", Text(n), "--seconds", Text(seconds), msaaFlag }.Concat(referenceFlags).Concat(window)), referenceCpu).Median);
                            var (gc, rc) = (MedianOf(gameCpu), MedianOf(referenceCpu));
                            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                                $"| {board} | {size} | {msaa} | {n} | {game:0.00} | {reference:0.00} | {game / reference:0.00} | {gc:0.00} | {rc:0.00} | {gc / rc:0.00} | {MedianOf(redrawn):0} | {Load()} |"));
                        }
                    }
                }
            }

            if (only.Contains("play"))
            {
                Console.WriteLine();
                Console.WriteLine("| size | MSAA | game mean ms | game median ms | reference mean ms | game mean / reference | game CPU ms | reference CPU ms | CPU game / reference | game frames redrawing the shadow map % | load |");
                Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|");
            }

            foreach (var size in only.Contains("play") ? sizes : [])
            {
                var window = Window(size);
                foreach (var msaa in msaaModes)
                {
                    var msaaFlag = msaa == "4x" ? "--msaa" : "--no-msaa";
                    var medians = new List<double>();
                    var gameCpu = new List<double>();
                    var referenceCpu = new List<double>();
                    var redrawn = new List<double>();
                    var (game, reference) = Paired(repeat,
                        () =>
                        {
                            var figures = Kept(RunOne(new[] { desktop, "--autoplay", "--bench-warmup", "8", "--bench-seconds", Text(seconds), "--no-audio", "--data-dir", Fresh(data), msaaFlag }.Concat(window)), gameCpu, redrawn);
                            medians.Add(figures.Median);
                            return figures.Mean;
                        },
                        () => Kept(RunOne(new[] { bench, "render-reference", "--cubes", Text(PlayCubes), "--moving", "--seconds", Text(seconds), msaaFlag }.Concat(window)), referenceCpu).Mean);
                    var (gc, rc) = (MedianOf(gameCpu), MedianOf(referenceCpu));
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"| {size} | {msaa} | {game:0.00} | {MedianOf(medians):0.00} | {reference:0.00} | {game / reference:0.00} | {gc:0.00} | {rc:0.00} | {gc / rc:0.00} | {MedianOf(redrawn):0} | {Load()} |"));
                }
            }

            if (only.Contains("start"))
            {
                Console.WriteLine();
                Console.WriteLine("| size | game start to first picture ms | reference first frame ms | game / reference | game's own first frame ms | start to playable board ms | game allocated bytes per frame in play (median / mean) | load |");
                Console.WriteLine("|---|---|---|---|---|---|---|---|");
            }

            foreach (var size in only.Contains("start") ? sizes : [])
            {
                var window = Window(size);
                // A fresh data folder each time: a first start, sign-in and all, as a new player has it. The first
                // picture may come before the game's own first frame (the loading look, drawn while the game binds).
                var gameFrames = new List<double>();
                var playable = new List<double>();
                var (gameStart, referenceStart) = Paired(repeat,
                    () =>
                    {
                        var game = RunOne(new[] { desktop, "--bench-seconds", "1", "--bench-warmup", "3", "--no-audio", "--data-dir", Fresh(data) }.Concat(window));
                        gameFrames.Add(game.GameFrameMs);
                        playable.Add(game.PlayableMs);
                        return game.FirstFrameMs;
                    },
                    () => RunOne(new[] { bench, "render-reference", "--cubes", "10", "--first-frame-only" }.Concat(window)).FirstFrameMs);
                gameFrames.Sort();
                playable.Sort();
                var steady = RunOne(new[] { desktop, "--autoplay", "--bench-warmup", "8", "--bench-seconds", Text(seconds), "--no-audio", "--data-dir", Fresh(data) }.Concat(window));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {size} | {gameStart:0} | {referenceStart:0} | {gameStart / referenceStart:0.00} | {gameFrames[gameFrames.Count / 2]:0} | {playable[playable.Count / 2]:0} | {steady.AllocMedian} / {steady.AllocMean:0} | {Load()} |"));
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }

        return 0;
    }

    /// <summary>The run's figures, its processor time per frame noted in <paramref name="cpu"/>.</summary>
    private static Figures Kept(Figures figures, List<double> cpu, List<double>? redrawn = null)
    {
        cpu.Add(figures.Cpu);
        redrawn?.Add(figures.Redrawn);
        return figures;
    }

    private static double MedianOf(List<double> values)
    {
        values.Sort();
        return values.Count == 0 ? double.NaN : values[values.Count / 2];
    }

    private static string[] Window(string size)
    {
        var wh = size.Split('x');
        return ["--width", wh[0], "--height", wh[1]];
    }

    /// <summary>The machine's one-minute load average, as the kernel reports it (blank where it does not).</summary>
    private static string Load()
    {
        const string path = "/proc/loadavg";
        return File.Exists(path) ? File.ReadAllText(path).Split(' ')[0] : "";
    }

    /// <param name="GameFrameMs">The game's own first frame; the first picture when it printed no mark of its own.</param>
    /// <param name="PlayableMs">The first frame with the board playable (-1 when the run printed no such mark).</param>
    private sealed record Figures(double Median, double Mean, double Cpu, double Redrawn, double FirstFrameMs, double GameFrameMs, double PlayableMs, long AllocMedian, double AllocMean);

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
        double playable = -1;
        string? report = null;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith("[Bench] first frame", StringComparison.Ordinal) && firstFrame < 0) firstFrame = clock.Elapsed.TotalMilliseconds;
            else if (line.StartsWith("[Bench] game frame", StringComparison.Ordinal) && gameFrame < 0) gameFrame = clock.Elapsed.TotalMilliseconds;
            else if (line.StartsWith("[Bench] playable", StringComparison.Ordinal) && playable < 0) playable = clock.Elapsed.TotalMilliseconds;
            else if (line.StartsWith("[Bench] cubes=", StringComparison.Ordinal)) report = line;
        }

        p.WaitForExit();
        if (report is null) throw new InvalidOperationException($"{string.Join(' ', psi.ArgumentList)} printed no figures (exit {p.ExitCode}).");
        var m = ReportLine().Match(report);
        double D(string g) => double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        var mean = m.Groups["mean"].Success ? D("mean") : D("median");
        var cpu = m.Groups["cpu"].Success ? D("cpu") : double.NaN;
        var redrawn = m.Groups["redrawn"].Success ? D("redrawn") : double.NaN;
        return new Figures(D("median"), mean, cpu, redrawn, firstFrame, gameFrame < 0 ? firstFrame : gameFrame, playable, long.Parse(m.Groups["allocMedian"].Value, CultureInfo.InvariantCulture), D("allocMean"));
    }

    [GeneratedRegex(@"median_ms=(?<median>[\d.]+) .*?(mean_ms=(?<mean>[\d.]+) .*?)?(cpu_ms=(?<cpu>[\d.]+) .*?)?(shadow_redrawn_pct=(?<redrawn>[\d.]+) .*?)?alloc_median=(?<allocMedian>\d+) alloc_mean=(?<allocMean>[\d.]+)")]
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
