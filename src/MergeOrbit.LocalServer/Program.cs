/*
 * Turns the command line into server options, starts one game server and holds the process open
 * until it is told to stop. Main parses first, so bad arguments or a help request end the run
 * before any server starts. It then hooks the stop signals, starts the server and waits on one
 * task that either signal completes. A failed start arrives as an exception whose failure kind
 * becomes the exit code.
 */
using System.Globalization;
using Microsoft.Extensions.Logging;

namespace MergeOrbit.LocalServer;

/// <summary>
/// Runs the game server on its own: dotnet run --project src/MergeOrbit.LocalServer -- --port N --data-dir DIR
/// [--allow-typed-accounts] [--accept-wechat-stand-in]. Stops on Ctrl+C or SIGTERM.
/// </summary>
public static class Program
{
    private const string Usage =
        "usage: MergeOrbit.LocalServer [--port N] [--data-dir DIR] [--allow-typed-accounts] [--accept-wechat-stand-in]\n" +
        "  --port N                  0 to 65535; 0 (the default) picks a free port\n" +
        "  --data-dir DIR            database and settings folder (default: the user's data folder)\n" +
        "  --allow-typed-accounts    development only: let typed account names sign in\n" +
        "  --accept-wechat-stand-in  development only: sign in the desktop game's WeChat stand-in codes\n" +
        "exit codes: 0 stopped, 2 bad arguments, 3 data folder unusable or in use, 4 disk full, 5 database unusable,\n" +
        "  6 port unavailable";

    /// <summary>The exit code of each reason the server could not start.</summary>
    internal static int ExitCode(LocalServerStartFailure failure) => failure switch
    {
        LocalServerStartFailure.DataFolder or LocalServerStartFailure.DataFolderInUse => 3,
        LocalServerStartFailure.DiskFull => 4,
        LocalServerStartFailure.Database => 5,
        LocalServerStartFailure.Listen => 6,
        _ => 1,
    };

    public static async Task<int> Main(string[] args)
    {
        if (!TryParse(args, out var options, out var error))
        {
            // Help also goes to standard error; only the exit code separates it from bad input, 0
            // against 2.
            await Console.Error.WriteLineAsync(error is null ? Usage : error + "\n" + Usage).ConfigureAwait(false);
            return error is null ? 0 : 2;
        }

        // Created and hooked up before the server starts, so a signal during start-up is
        // remembered and the wait below ends at once. Asynchronous continuations keep the rest of
        // Main, server disposal included, from running inside a signal handler.
        var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Console.CancelKeyPress += (_, e) =>
        {
            // Without this the runtime would end the process when the handler returns, before the
            // server is disposed.
            e.Cancel = true;
            // The Try form lets a repeated signal pass without throwing.
            stop.TrySetResult();
        };
        using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGTERM,
            context =>
            {
                context.Cancel = true;
                stop.TrySetResult();
            });

        LocalGameServer server;
        try
        {
            server = await LocalGameServer.StartAsync(options).ConfigureAwait(false);
        }
        catch (LocalServerStartException e)
        {
            await Console.Error.WriteLineAsync("cannot start: " + e.Message.ReplaceLineEndings(" ")).ConfigureAwait(false);
            return ExitCode(e.Failure);
        }

        // Leaving the block awaits the server's disposal, so 0 is returned only once that has
        // finished.
        await using (server.ConfigureAwait(false))
        {
            await stop.Task.ConfigureAwait(false);
        }

        return 0;
    }

    /// <summary>Options from the arguments; false with a null error for --help, false with an error for bad input.</summary>
    internal static bool TryParse(string[] args, out LocalServerOptions options, out string? error)
    {
        var port = 0;
        // Create makes a missing base folder; otherwise the call would return an empty string and
        // the path would become relative to the working directory.
        var dataDirectory = Path.Combine(
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
            "MergeOrbit", "LocalServer");
        var allowTypedAccounts = false;
        var acceptWechatStandIn = false;
        error = null;
        options = null!;

        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // A trailing --port with no value fails the guard and falls to the default case.
                // NumberStyles.None admits digits only, so "-1" fails to parse, while "70000"
                // parses and fails the upper bound.
                case "--port" when i + 1 < args.Length:
                    if (!int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out port) || port > 65535)
                    {
                        error = "--port takes a number from 0 to 65535";
                        return false;
                    }

                    break;
                case "--data-dir" when i + 1 < args.Length:
                    dataDirectory = args[++i];
                    break;
                case "--allow-typed-accounts":
                    allowTypedAccounts = true;
                    break;
                case "--accept-wechat-stand-in":
                    acceptWechatStandIn = true;
                    break;
                // Arguments are read left to right, so "--help --bogus" shows help, but "--bogus
                // --help" reports the bad argument.
                case "--help" or "-h":
                    return false;
                default:
                    error = "unknown or incomplete argument: " + args[i];
                    return false;
            }
        }

        options = new LocalServerOptions
        {
            DataDirectory = dataDirectory,
            Port = port,
            AllowTypedAccounts = allowTypedAccounts,
            AcceptWechatStandInCodes = acceptWechatStandIn,
            ConfigureLogging = logging => logging
                .SetMinimumLevel(LogLevel.Information)
                .AddSimpleConsole(console =>
                {
                    console.SingleLine = true;
                    console.TimestampFormat = "HH:mm:ss ";
                }),
        };
        return true;
    }
}
