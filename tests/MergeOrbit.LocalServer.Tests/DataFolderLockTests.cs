/*
 * Provokes two start failures, a data folder already held by a running server and a port already
 * taken, and checks how each is reported. The first test starts both servers through the API and
 * inspects the LocalServerStartException. The other two run the built executable through RunAsync
 * and judge it by its exit code and the lines on its two output streams.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Microsoft.Data.Sqlite;

namespace MergeOrbit.LocalServer.Tests;

/// <summary>One server per data folder, and a stand-alone run that cannot start says why in one line.</summary>
public sealed class DataFolderLockTests
{
    /// <summary>
    /// Real-time limit on a run of the executable; a process that outlasts it is killed and the
    /// test fails.
    /// </summary>
    private static readonly TimeSpan s_bounded = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task A_second_server_on_a_folder_in_use_is_refused_and_the_folder_is_free_again_once_the_first_stops()
    {
        await using var first = await ServerHarness.StartAsync();
        var account = await first.SignInDeviceAsync("owner");

        var refused = await Assert.ThrowsAsync<LocalServerStartException>(() =>
            LocalGameServer.StartAsync(new LocalServerOptions { DataDirectory = first.DataDirectory }));

        Assert.Equal(LocalServerStartFailure.DataFolderInUse, refused.Failure);
        Assert.Contains("data folder in use", refused.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', refused.Message);
        // Ties the exception to the exit code that the stand-alone test below sees from the real
        // process.
        Assert.Equal(3, Program.ExitCode(refused.Failure));

        // The refused start touched nothing: the first server still knows its account.
        await first.StateCodesAsync(account.Token);
        // The restart needs the folder again, so it fails if the lock outlives the first server;
        // the same user id then shows that the stored account survived.
        await first.RestartAsync();
        Assert.Equal(account.UserId, (await first.SignInDeviceAsync("owner")).UserId);
    }

    [Fact]
    public async Task A_second_stand_alone_server_on_one_folder_says_data_folder_in_use_and_exits_with_three()
    {
        var dataDirectory = Directory.CreateTempSubdirectory("mergeorbit-lock-").FullName;
        try
        {
            // Declared inside the try so that the server is disposed before the finally block
            // deletes its folder.
            await using var first = await ServerHarness.StartAsync(options => options.DataDirectory = dataDirectory);

            // Port 0 asks the system for any free port, which leaves the folder as the only thing
            // the two servers can collide on.
            var (code, output, errors) = await RunAsync("--port", "0", "--data-dir", dataDirectory);

            Assert.Equal(3, code);
            var line = Assert.Single(errors);
            Assert.Contains("data folder in use", line, StringComparison.Ordinal);
            Assert.DoesNotContain(output, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        }
        finally
        {
            // Pooled SQLite connections can keep the database file open after the server has
            // stopped, and Windows refuses to delete an open file.
            SqliteConnection.ClearAllPools();
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    [Fact]
    public async Task A_stand_alone_server_whose_port_is_taken_says_so_in_one_line_and_exits_with_six()
    {
        var dataDirectory = Directory.CreateTempSubdirectory("mergeorbit-port-").FullName;
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        // The listener gets a free port from the system and holds it until the test ends, so the
        // server cannot bind to it.
        taken.Start();
        try
        {
            var port = ((IPEndPoint)taken.LocalEndpoint).Port;

            var (code, output, errors) = await RunAsync("--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--data-dir", dataDirectory);

            Assert.Equal(6, code);
            var line = Assert.Single(errors);
            Assert.Contains(port.ToString(System.Globalization.CultureInfo.InvariantCulture), line, StringComparison.Ordinal);
            Assert.DoesNotContain(output.Concat(errors), l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
            Assert.DoesNotContain(output, l => l.Contains("Exception", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    /// <summary>Runs the server's own executable to its end; its exit code and the non-empty lines it wrote.</summary>
    private static async Task<(int Code, List<string> Output, List<string> Errors)> RunAsync(params string[] arguments)
    {
        // The server's executable is expected next to the test assembly, with the .exe ending on
        // Windows only.
        var executable = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "MergeOrbit.LocalServer.exe" : "MergeOrbit.LocalServer");
        var start = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList escapes each argument itself, so a folder path with spaces stays one
        // argument.
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The server did not start.");
        // Both streams are read while the process runs: if one pipe filled up unread, the server
        // would block on writing and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            await process.WaitForExitAsync().WaitAsync(s_bounded);
        }
        catch (TimeoutException)
        {
            // The timeout ends only the waiting, not the process, which would otherwise live on
            // and could keep the data folder in use.
            process.Kill(entireProcessTree: true);
            throw;
        }

        return (process.ExitCode, Lines(await output), Lines(await errors));
    }

    /// <summary>
    /// Drops the carriage returns of Windows line ends and the empty lines, so Assert.Single counts
    /// only lines with text.
    /// </summary>
    private static List<string> Lines(string text) =>
        text.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Length > 0).ToList();
}
