/*
 * Launches the game's assembly with the dotnet host from the test output folder, waits for it with
 * a time limit, and returns its exit code and both output streams. Callers check the exit code
 * themselves; only a timeout throws.
 */
using System.Diagnostics;
using MergeOrbit.Desktop;

namespace MergeOrbit.Desktop.Tests;

/// <summary>Runs the desktop game as its own process, the way a player starts it, and collects what it prints.</summary>
internal static class DesktopProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>
    /// Variables are laid over the inherited environment, and a null value removes one.
    /// </summary>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 120)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "MergeOrbit.Desktop.dll");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // One list entry per argument keeps values with spaces, such as "score 1000", whole
        // without quoting.
        psi.ArgumentList.Add(dll);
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
        // Both reads start before the wait: a child that fills an unread pipe would block and
        // never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            // Child processes may hold the output pipes open, so the whole tree is killed before
            // the results are read.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {timeoutSeconds} s.\n{stdout.Result}\n{stderr.Result}");
        }

        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Fails (rather than skips) without a display: window tests are part of the suite.</summary>
    public static void RequireDisplay() =>
        Assert.True(WindowHost.HasDisplay(), "Window tests need a display: run the tests under xvfb-run (see README).");
}
