/*
 * Measures how the local game server copes with many clients saving at once, using plain HTTP
 * instead of the game's message channel. Run parses the options and calls RunOnce for one client
 * count after another, printing a table row for each. RunOnce starts a fresh server on its own
 * temporary directory, signs the clients in, then lets the writers and one keep-alive loop run
 * until a shared timer fires. Latencies are gathered per writer and merged only after all the
 * writers have ended.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using MergeOrbit.LocalServer;

namespace MergeOrbit.Bench.Server;

/// <summary>
/// Concurrent saves of the archived player record against the local game server on loopback: N clients, each
/// signed in as its own device, post one save batch after another for a fixed time, while one more client sends
/// keep-alives only (which never need the database). Prints saves per second, the latency percentiles, the share
/// of saves slower than 150 ms and the keep-alive client's requests per second.
/// Run: dotnet run -c Release --project bench/MergeOrbit.Bench -- saves [--clients 16,64] [--seconds 5]
/// </summary>
public static class SaveLoadBench
{
    /// <summary>
    /// PostAsync puts the opcode both in the message body and in the msgtype query parameter.
    /// </summary>
    private const string SaveOpcode = "goldGift_saveArchivedData";
    private const string SignInOpcode = "account_sign_in_social";
    private const string KeepAliveOpcode = "system_keep_alive";

    /// <summary>
    /// Returns 0 after the last row and 2 for bad usage. A value that does not parse, or a failed
    /// request, surfaces as an exception instead.
    /// </summary>
    public static int Run(string[] args)
    {
        var clients = new List<int> { 16, 64 };
        var seconds = 5.0;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard makes an option without a value fall through to the usage message; ++i
                // then consumes the value so that it is not read as an option.
                case "--clients" when i + 1 < args.Length:
                    clients = args[++i].Split(',').Select(c => int.Parse(c, CultureInfo.InvariantCulture)).ToList();
                    break;
                case "--seconds" when i + 1 < args.Length:
                    seconds = double.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine("usage: saves [--clients 16,64] [--seconds 5]");
                    return 2;
            }
        }

        Console.WriteLine("| clients | saves/s | p50 ms | p99 ms | max ms | saves > 150 ms | keep-alive req/s |");
        Console.WriteLine("|-|-|-|-|-|-|-|");
        foreach (var count in clients)
        {
            var result = RunOnce(count, TimeSpan.FromSeconds(seconds)).GetAwaiter().GetResult();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {count} | {result.SavesPerSecond:F0} | {result.P50:F1} | {result.P99:F1} | {result.Max:F1} | {result.SlowShare:P1} | {result.KeepAlivesPerSecond:F0} |"));
        }

        return 0;
    }

    /// <summary>
    /// SlowShare is a fraction from 0 to 1, which the P1 format multiplies by 100: 0.015 prints as
    /// 1.5 %.
    /// </summary>
    private sealed record Result(double SavesPerSecond, double P50, double P99, double Max, double SlowShare,
        double KeepAlivesPerSecond);

    private static async Task<Result> RunOnce(int clientCount, TimeSpan duration)
    {
        var directory = Directory.CreateTempSubdirectory("mergeorbit-bench-saves-").FullName;
        try
        {
            // Declared inside the try so that the client and then the server are disposed before
            // the finally block deletes the directory.
            await using var server = await LocalGameServer.StartAsync(new LocalServerOptions { DataDirectory = directory });
            // Bypassing the proxy keeps loopback traffic direct. At most one request per writer
            // plus one keep-alive is in flight, so 64 clients need 65 connections, well under the
            // limit.
            using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false, MaxConnectionsPerServer = 1024 });
            var url = server.ServiceUrl.AbsoluteUri;

            var tokens = new string[clientCount];
            // Sign-ins run one by one before the clock starts, so they count in neither the rates
            // nor the latencies.
            for (var i = 0; i < clientCount; i++)
            {
                var reply = await PostAsync(http, url, null, SignInOpcode,
                    $"{{\"providerId\":\"80\",\"providerUserId\":\"bench-device-{i}\"}}");
                using var document = JsonDocument.Parse(reply);
                tokens[i] = document.RootElement[0].GetProperty("data").GetProperty("accessToken").GetString()!;
            }

            var saveData = SaveData();
            // Each writer fills only its own slot, so no lock is needed; the lists are read once
            // the writers are done.
            var latencies = new List<double>[clientCount];
            using var stop = new CancellationTokenSource(duration);
            var clock = Stopwatch.StartNew();
            var writers = Enumerable.Range(0, clientCount).Select(i => Task.Run(async () =>
            {
                var own = new List<double>();
                latencies[i] = own;
                // The stop signal is checked between requests and not passed to them, so a save
                // under way at the deadline still finishes and is counted.
                while (!stop.IsCancellationRequested)
                {
                    var started = Stopwatch.GetTimestamp();
                    await PostAsync(http, url, tokens[i], SaveOpcode, saveData);
                    own.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                }
            })).ToList();
            var keepAlives = Task.Run(async () =>
            {
                var sent = 0;
                while (!stop.IsCancellationRequested)
                {
                    // Borrows the first writer's token, so this loop shares an account with that
                    // writer.
                    await PostAsync(http, url, tokens[0], KeepAliveOpcode, "{\"clientTimeMillis\":\"1\",\"pingTimeMillis\":\"100\"}");
                    sent++;
                }

                return sent;
            });
            await Task.WhenAll(writers);
            var keepAliveCount = await keepAlives;
            // Taken after both kinds of loop have ended, so the rates divide by the time really
            // used, including requests that ran past the deadline.
            var elapsed = clock.Elapsed.TotalSeconds;

            // Must be sorted ascending, since Percentile and all[^1] pick by position. At least
            // one save must have completed, as all[^1] throws on an empty array.
            var all = latencies.SelectMany(l => l).Order().ToArray();
            return new Result(all.Length / elapsed, Percentile(all, 0.50), Percentile(all, 0.99), all[^1],
                all.Count(l => l > 150) / (double)all.Length, keepAliveCount / elapsed);
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    // About the size of a real player record: the profile and a saved board of a few dozen cubes.
    private static string SaveData()
    {
        var record = new StringBuilder("{\"level\":10,\"exp\":1234,\"bestScore\":56789,\"cubes\":[");
        for (var i = 0; i < 40; i++)
        {
            if (i > 0) record.Append(',');
            // The number cycles through ten powers of two: 2 for i = 0, 1024 for i = 9, then 2
            // again for i = 10. The invariant culture keeps the decimal point that JSON requires.
            record.Append(CultureInfo.InvariantCulture, $"{{\"n\":{2 << (i % 10)},\"x\":{i * 0.37:F3},\"y\":0.5,\"z\":{i * -0.21:F3}}}");
        }

        record.Append("]}");
        var text = record.ToString();
        // Hashes the exact text sent as dataString, so any change to the record must be made
        // before this step.
        var signature = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
        return JsonSerializer.Serialize(new { archivedData = new { dataString = text, signature } });
    }

    private static async Task<string> PostAsync(HttpClient http, string url, string? token, string opcode, string dataJson)
    {
        // The data is inserted as it stands, so callers must pass valid JSON. The outer array
        // makes it a batch of one message.
        var body = $"[{{\"type\":\"{opcode}\",\"data\":{dataJson}}}]";
        using var content = new StringContent(body, Encoding.UTF8, "application/json");
        using var response = await http.PostAsync(
            url + "?accessToken=" + Uri.EscapeDataString(token ?? string.Empty) + "&msgtype=" + opcode, content);
        // A failure status throws, which ends the calling loop and makes the whole run fail rather
        // than counting the request as a fast save.
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadAsStringAsync();
    }

    /// <summary>
    /// Nearest-rank percentile on an ascending array, with a share above 0. With 5 values, 0.50
    /// gives the ceiling of 2.5, which is 3, so index 2; 0.99 gives index 4, the largest.
    /// </summary>
    private static double Percentile(double[] sorted, double share) =>
        sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(share * sorted.Length) - 1)];
}
