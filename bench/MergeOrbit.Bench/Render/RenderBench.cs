using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace MergeOrbit.Bench.Render;

/// <summary>
/// Frame time of the Desktop host drawing the demo board at 10, 50 and 150 cubes, with and without multisampling
/// and the shadow map, beside the minimal Raylib-cs program drawing the same cubes, each in a fresh process: the
/// median frame time and
/// frames per second after a second of warm-up, and the time from starting the process to its first frame drawn.
/// Run it under a display (xvfb-run on a machine without one).
/// </summary>
internal static partial class RenderBench
{
    public static int Run(string[] args)
    {
        var seconds = Option(args, "--seconds", 4);
        var width = Option(args, "--width", 540);
        var height = Option(args, "--height", 960);
        var counts = new[] { 10, 50, 150 };
        var baseDir = AppContext.BaseDirectory;
        var desktop = Path.Combine(baseDir, "MergeOrbit.Desktop.dll");
        var bench = Path.Combine(baseDir, "MergeOrbit.Bench.dll");
        var data = Directory.CreateTempSubdirectory("mo-bench-").FullName;
        var size = new[] { "--width", Text(width), "--height", Text(height) };

        Console.WriteLine($"Render benchmark at {width}x{height}, {seconds} s per run after 1 s of warm-up");
        Console.WriteLine("| program | cubes | median frame ms | p95 ms | fps | start to first frame ms |");
        Console.WriteLine("|---|---|---|---|---|---|");
        try
        {
            foreach (var n in counts)
            {
                var common = new[] { desktop, "--demo-scene", "board", "--demo-cubes", Text(n), "--bench-seconds", Text(seconds), "--no-audio", "--data-dir", data };
                var reference = new[] { bench, "render-reference", "--cubes", Text(n), "--seconds", Text(seconds) }.Concat(size).ToArray();
                Report("desktop host (4x MSAA, shadow map)", RunOne(common.Concat(size)));
                Report("minimal Raylib-cs (4x MSAA)", RunOne(reference));
                Report("desktop host, --no-msaa", RunOne(common.Concat(size).Append("--no-msaa")));
                Report("desktop host, --no-msaa --no-shadows", RunOne(common.Concat(size).Append("--no-msaa").Append("--no-shadows")));
                Report("minimal Raylib-cs, no MSAA", RunOne(reference.Append("--no-msaa")));
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }

        return 0;
    }

    private sealed record Figures(int Cubes, double Median, double P95, double Fps, double FirstFrameMs);

    private static void Report(string name, Figures f) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {name} | {f.Cubes} | {f.Median:0.00} | {f.P95:0.00} | {f.Fps:0.0} | {f.FirstFrameMs:0} |"));

    private static Figures RunOne(IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        double firstFrame = -1;
        string? report = null;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (line == "[Bench] first frame" && firstFrame < 0) firstFrame = clock.Elapsed.TotalMilliseconds;
            else if (line.StartsWith("[Bench] cubes=", StringComparison.Ordinal)) report = line;
        }

        p.WaitForExit();
        if (report is null) throw new InvalidOperationException($"{string.Join(' ', psi.ArgumentList)} printed no figures (exit {p.ExitCode}).");
        var m = ReportLine().Match(report);
        double D(string g) => double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        return new Figures(int.Parse(m.Groups["cubes"].Value, CultureInfo.InvariantCulture), D("median"), D("p95"), D("fps"), firstFrame);
    }

    [GeneratedRegex(@"cubes=(?<cubes>\d+) frames=\d+ median_ms=(?<median>[\d.]+) p95_ms=(?<p95>[\d.]+) fps=(?<fps>[\d.]+)")]
    private static partial Regex ReportLine();

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
