using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using MergeOrbit.Desktop;

namespace MergeOrbit.Desktop.Tests;

/// <summary>
/// Runs the desktop game as its own process, the way a player starts it, and collects what it prints. A few run at
/// once; each window run gets an X server of its own, so no window takes another's focus or covers its pixels.
/// </summary>
internal static class DesktopProcess
{
    /// <summary>Game processes at once, across all tests: enough to overlap their waits for the frame rate, few enough for a shared machine.</summary>
    public static readonly int MaxAtOnce = Math.Clamp(Environment.ProcessorCount / 2, 2, 4);

    // Guards against a game that hangs: far beyond the longest run on a loaded machine, never what decides a test.
    private const int RunGuardSeconds = 300;
    private const int ServerGuardSeconds = 60;

    private static readonly SemaphoreSlim Slots = new(MaxAtOnce, MaxAtOnce);

    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        /// <summary>The exit code with the ends of both outputs, for a failure message.</summary>
        public string Describe() => $"exit {ExitCode}\n--- stdout (end) ---\n{Tail(Stdout, 60)}\n--- stderr (end) ---\n{Tail(Stderr, 40)}";

        public Result AssertSucceeded()
        {
            Assert.True(ExitCode == 0, Describe());
            return this;
        }
    }

    /// <summary>
    /// A run that opens no window (headless, refused options). It gets no display, so a window run started this way
    /// by mistake says it needs one instead of sharing the display of the tests.
    /// </summary>
    public static Result Run(IEnumerable<string> args) => RunAsync(args).GetAwaiter().GetResult();

    public static async Task<Result> RunAsync(IEnumerable<string> args)
    {
        await Slots.WaitAsync().ConfigureAwait(false);
        try
        {
            return await RunGame(args, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }).ConfigureAwait(false);
        }
        finally
        {
            Slots.Release();
        }
    }

    /// <summary>A run in the game's window, on an X server of its own that ends with it.</summary>
    public static Result RunInWindow(IEnumerable<string> args) => RunInWindowAsync(args).GetAwaiter().GetResult();

    public static async Task<Result> RunInWindowAsync(IEnumerable<string> args)
    {
        RequireDisplay();
        var list = args.ToList();
        await Slots.WaitAsync().ConfigureAwait(false);
        try
        {
            using var server = await XServer.StartAsync().ConfigureAwait(false);
            return await RunGame(list, new Dictionary<string, string?> { ["DISPLAY"] = server.Display, ["WAYLAND_DISPLAY"] = null })
                .ConfigureAwait(false);
        }
        finally
        {
            Slots.Release();
        }
    }

    private static async Task<Result> RunGame(IEnumerable<string> args, IDictionary<string, string?>? environment)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "MergeOrbit.Desktop.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment is not null)
        {
            foreach (var (k, v) in environment)
            {
                if (v is null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        }

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(RunGuardSeconds));
        try
        {
            await p.WaitForExitAsync(guard.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            await p.WaitForExitAsync().ConfigureAwait(false);
            var hung = new Result(-1, await stdout.ConfigureAwait(false), await stderr.ConfigureAwait(false));
            throw new TimeoutException($"The game was still running after {RunGuardSeconds} s and was ended: {string.Join(' ', args)}\n{hung.Describe()}");
        }

        var result = new Result(p.ExitCode, await stdout.ConfigureAwait(false), await stderr.ConfigureAwait(false));

        // A typed event raised with a payload its listener does not take is often caught and logged where it is
        // thrown, so the run goes on: any run of the game that logged one fails its test (errors go to stderr).
        var faults = (result.Stdout + "\n" + result.Stderr).Split('\n').Where(l => l.Contains("[Events] ", StringComparison.Ordinal) && l.Contains(", its listener takes a ", StringComparison.Ordinal)).ToList();
        if (faults.Count > 0) throw new InvalidOperationException("The game raised an event with a payload its listener does not take: " + string.Join(' ', args) + "\n" + string.Join("\n", faults));
        return result;
    }

    /// <summary>Fails (rather than skips) without a display: window tests are part of the suite.</summary>
    public static void RequireDisplay() =>
        Assert.True(WindowHost.HasDisplay(), "Window tests need a display: run the tests under xvfb-run (see README).");

    private static string Tail(string text, int lines)
    {
        var all = text.TrimEnd().Split('\n');
        return all.Length <= lines ? string.Join('\n', all) : $"({all.Length - lines} lines before)\n" + string.Join('\n', all[^lines..]);
    }

    /// <summary>
    /// An Xvfb on a display number it picks itself, as large as the one the tests run under. It ends when its last
    /// client leaves, and is told to end when the run is over in case the game never came.
    /// </summary>
    private sealed class XServer : IDisposable
    {
        private readonly Process _process;

        private XServer(Process process, string display)
        {
            _process = process;
            Display = display;
        }

        public string Display { get; }

        public static async Task<XServer> StartAsync()
        {
            var psi = new ProcessStartInfo("Xvfb")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "720x1280x24", "-nolisten", "tcp", "-terminate" }) psi.ArgumentList.Add(a);
            Process p;
            try
            {
                p = Process.Start(psi)!;
            }
            catch (global::System.ComponentModel.Win32Exception e)
            {
                throw new InvalidOperationException("Window tests start an Xvfb per game window: install xvfb (see README).", e);
            }

            var stderr = p.StandardError.ReadToEndAsync();
            using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(ServerGuardSeconds));
            string? number;
            try
            {
                // Xvfb writes its display number once it accepts connections.
                number = await p.StandardOutput.ReadLineAsync(guard.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                number = null;
            }

            if (number is null || !int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out _))
            {
                if (!p.HasExited) p.Kill();
                await p.WaitForExitAsync().ConfigureAwait(false);
                var why = Tail(await stderr.ConfigureAwait(false), 20);
                p.Dispose();
                throw new InvalidOperationException($"Xvfb gave no display within {ServerGuardSeconds} s (said \"{number}\").\n{why}");
            }

            return new XServer(p, ":" + number);
        }

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                // Asked to end (not killed) so that it takes its lock file and socket with it.
                _ = kill(_process.Id, 15);
                if (!_process.WaitForExit(ServerGuardSeconds * 1000)) _process.Kill();
            }

            _process.WaitForExit();
            _process.Dispose();
        }

        [DllImport("libc", SetLastError = true)]
        private static extern int kill(int pid, int signal);
    }
}
