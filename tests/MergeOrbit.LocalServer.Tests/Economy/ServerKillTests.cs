/*
 * Proves that booked rewards survive a sudden end of the server process. The test starts the real
 * executable, signs in, lets eight workers open packets and kills the process in the middle of it.
 * A second process then starts on the same data directory, and the wallet it reports is compared
 * with the replies received earlier and with the database rows. The data directory, the token and
 * the list of acknowledged balances are what carries over from the first run to the second.
 */
using System.Diagnostics;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace MergeOrbit.LocalServer.Tests.Economy;

/// <summary>The stand-alone server killed while reward requests are in flight, then started again on its data.</summary>
public sealed class ServerKillTests : IAsyncLifetime, IDisposable
{
    /// <summary>
    /// Limits each single wait in real time, so a hung server fails the test instead of blocking
    /// the run.
    /// </summary>
    private static readonly TimeSpan s_bounded = TimeSpan.FromSeconds(60);

    private readonly string _dataDirectory = Directory.CreateTempSubdirectory("mergeorbit-kill-").FullName;
    /// <summary>
    /// Without a proxy the requests go straight to the local server, whatever proxy the machine has
    /// set.
    /// </summary>
    private readonly HttpClient _http = new(new SocketsHttpHandler { UseProxy = false }) { Timeout = s_bounded };

    public Task InitializeAsync() => Task.CompletedTask;

    public void Dispose() => _http.Dispose();

    public Task DisposeAsync()
    {
        // Pooled connections keep the database file open, and on Windows an open file cannot be
        // deleted.
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A temp folder left behind is harmless.
        }

        return Task.CompletedTask;
    }

    [Fact]
    public async Task A_kill_during_packets_loses_nothing_acknowledged_and_leaves_no_half_booked_request()
    {
        var (first, url) = await StartServerAsync();
        string token;
        var acknowledged = new List<int>();
        try
        {
            token = await SignInAsync(url);

            // Eight players' worth of packets at once; the server is killed once forty have been answered.
            using var enough = new CancellationTokenSource();
            // The workers share one token and so compete for one wallet. The cancellation is
            // checked only between requests and not passed to PostAsync, so requests are still
            // under way when the kill comes; those workers end with an exception.
            var workers = Enumerable.Range(0, 8).Select(_ => Task.Run(async () =>
            {
                while (!enough.IsCancellationRequested)
                {
                    var reply = await PostAsync(url, token, Opcodes.OpenPacket, EconomyWorld.Packet(EconomyWorld.DemoTicket));
                    // List is not safe for concurrent adds. An entry is the balance the server
                    // reported after a packet, and other workers may still add theirs after the
                    // fortieth.
                    lock (acknowledged)
                    {
                        acknowledged.Add(reply.GetProperty("wallet").Int("coinAngel"));
                        if (acknowledged.Count >= 40)
                        {
                            enough.Cancel();
                        }
                    }
                }
            })).ToList();
            // Ends on the fortieth answer or once the workers have all stopped early. The empty
            // continuation turns the cancelled delay into a normal completion.
            await Task.WhenAny(Task.WhenAll(workers), Task.Delay(Timeout.InfiniteTimeSpan, enough.Token).ContinueWith(_ => { }))
                .WaitAsync(s_bounded);
            first.Kill(entireProcessTree: true);
            await first.WaitForExitAsync().WaitAsync(s_bounded);
            // The continuations swallow the errors of broken requests. Waiting for them also means
            // the list no longer changes when it is read below.
            await Task.WhenAll(workers.Select(w => w.ContinueWith(_ => { }))).WaitAsync(s_bounded);
        }
        finally
        {
            first.Dispose();
        }

        var (second, secondUrl) = await StartServerAsync();
        try
        {
            var wallet = (await PostAsync(secondUrl, token, Opcodes.GetWallet, Opcodes.Empty)).GetProperty("wallet");
            // At least, not equal: a packet may be booked while its reply is lost in the kill. Max
            // is used because replies can be recorded out of order.
            Assert.True(wallet.Int("coinAngel") >= acknowledged.Max(), $"{wallet} lost an acknowledged packet ({acknowledged.Max()})");

            // Every packet that was booked at all was booked whole: its ledger line, its balance and its saving.
            using var connection = new SqliteConnection($"Data Source={Path.Combine(_dataDirectory, "localserver.db")};Mode=ReadOnly;Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            // The subqueries have no WHERE clause; they rely on this test's account being the only
            // one in the database.
            command.CommandText =
                """
                SELECT (SELECT count(*) FROM wallet_ledger), (SELECT sum(delta_coin_angel) FROM wallet_ledger),
                       (SELECT sum(delta_coin_beauty) FROM wallet_ledger), (SELECT saved_exp1 FROM coin_banks),
                       (SELECT progress FROM check_ins), (SELECT coin_angel FROM wallets), (SELECT coin_beauty FROM wallets);
                """;
            using var reader = command.ExecuteReader();
            Assert.True(reader.Read());
            var packets = reader.GetInt32(0);
            Assert.True(packets >= acknowledged.Count, $"{packets} packets booked, {acknowledged.Count} acknowledged");
            Assert.Equal((reader.GetInt64(1), reader.GetInt64(2)), (reader.GetInt64(5), reader.GetInt64(6)));
            // The saving is 20 a packet here, so 40 packets make 800. This server was given no
            // settings file by the test, so the 10 in EconomyWorld does not apply.
            Assert.Equal(20 * packets, reader.GetInt32(3));
            // Progress stands at 5 although at least forty packets were opened, so it does not go
            // on counting with them.
            Assert.Equal(5, reader.GetInt32(4));
            Assert.Equal((wallet.Int("coinAngel"), wallet.Int("coinBeauty")), (reader.GetInt32(5), reader.GetInt32(6)));
        }
        finally
        {
            second.Kill(entireProcessTree: true);
            // The process must be gone before DisposeAsync deletes the folder it works in.
            await second.WaitForExitAsync().WaitAsync(s_bounded);
            second.Dispose();
        }
    }

    /// <summary>Starts the server's own executable on a free port over the test's data folder.</summary>
    private async Task<(Process Process, Uri Url)> StartServerAsync()
    {
        var executable = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "MergeOrbit.LocalServer.exe" : "MergeOrbit.LocalServer");
        var start = new ProcessStartInfo(executable)
        {
            ArgumentList = { "--port", "0", "--data-dir", _dataDirectory },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var process = Process.Start(start) ?? throw new InvalidOperationException("The server did not start.");
        // Continuations run asynchronously so that the waiting test does not resume inside the
        // output callback and hold up further reading.
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, e) =>
        {
            const string marker = "listening on ";
            // Data is null when the stream ends, which counts as no match.
            var at = e.Data?.IndexOf(marker, StringComparison.Ordinal) ?? -1;
            if (at >= 0)
            {
                // Takes the text between the marker and the next space as the address, so wording
                // after it does not matter; later matches are ignored.
                listening.TrySetResult(new Uri(e.Data![(at + marker.Length)..].Split(' ')[0]));
            }
        };
        // The error stream is read and thrown away, because a redirected pipe that nobody empties
        // can fill up and block the server.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            return (process, await listening.Task.WaitAsync(s_bounded));
        }
        catch
        {
            // Reached when no address was announced in time; without the kill the process would
            // live on and keep using the data folder.
            process.Kill(entireProcessTree: true);
            process.Dispose();
            throw;
        }
    }

    private async Task<string> SignInAsync(Uri url)
    {
        var reply = await PostAsync(url, null, Opcodes.SignInSocial, new { providerId = ServerHarness.DeviceProvider, providerUserId = "killed" });
        return reply.GetProperty("accessToken").GetString()!;
    }

    private async Task<JsonElement> PostAsync(Uri url, string? token, string opcode, object data)
    {
        var body = JsonSerializer.Serialize(new[] { new { type = opcode, data } });
        using var content = new StringContent(body, Encoding.UTF8);
        using var response = await _http.PostAsync(new Uri(url + "?accessToken=" + Uri.EscapeDataString(token ?? "") + "&msgtype=" + opcode), content);
        var envelopes = await response.Content.ReadFromJsonAsync<JsonElement>();
        var envelope = Assert.Single(envelopes.EnumerateArray());
        // An error envelope has another type and fails here, so a refused packet is never counted
        // as acknowledged.
        Assert.Equal(opcode, envelope.GetProperty("type").GetString());
        return envelope.GetProperty("data").Clone();
    }
}
