/*
 * Runs WebRequestSystem.WarmUpLoopbackAsync against a small HTTP/1.1 server built on raw sockets,
 * so that TCP connections can be counted as well as requests. The server starts accepting in its
 * constructor and gives each client a task of its own; those tasks record request lines under a
 * lock, and the test reads them as snapshots. One test warms up, sends a POST through a game world
 * and expects both on a single connection. The other gives the warm-up addresses it cannot use and
 * expects no exception.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using MergeOrbit.Platform;

namespace MergeOrbit.Platform.Tests.Web;

/// <summary>The warm-up opens the connection the first real request then travels on, and never fails its caller.</summary>
public sealed class LoopbackWarmUpTests
{
    private static readonly TimeSpan s_bound = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task The_first_request_after_the_warm_up_goes_over_the_connection_it_opened()
    {
        using var server = new KeepAliveServer();

        await WebRequestSystem.WarmUpLoopbackAsync(server.Url, s_bound);
        // The server records a request before it writes the reply, so a client that has its reply
        // finds the entry here.
        Assert.Equal(new[] { "GET /game" }, server.Requests);

        var host = new HeadlessHost();
        var system = WebRequestSystem.Of(host.World);
        var request = system.Send(new WebRequest("POST", server.Url.AbsoluteUri, "[]"u8.ToArray(), "application/json", s_bound));
        Assert.True(system.WaitForTransfers(s_bound), "the request did not end");
        host.Step();

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(new[] { "GET /game", "POST /game" }, server.Requests);
        // The request list would look the same over two connections; only this count shows that
        // the POST reused the first.
        Assert.Equal(1, server.Connections);
    }

    [Fact]
    public async Task A_warm_up_where_nothing_listens_or_off_the_machine_ends_quietly()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // The port must be read while the listener runs; stopping it then leaves a port that was
        // just free, where a connection is refused.
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();

        // There is nothing to assert: an exception from the warm-up would fail the test here.
        await WebRequestSystem.WarmUpLoopbackAsync(new Uri($"http://127.0.0.1:{port.ToString(CultureInfo.InvariantCulture)}/game"), s_bound);
        // Not loopback: nothing is sent at all (the address is reserved for documentation and routes nowhere).
        var away = WebRequestSystem.WarmUpLoopbackAsync(new Uri("http://192.0.2.1/game"), s_bound);
        // Checked before the await, so a task still waiting on the network fails the test, as a
        // faulted one does.
        Assert.True(away.IsCompletedSuccessfully);
        await away;
    }

    /// <summary>Answers every request on a connection it keeps open (405 to a GET, 200 to a POST), counting both.</summary>
    private sealed class KeepAliveServer : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly List<string> _requests = new();
        private int _connections;

        public KeepAliveServer()
        {
            // Port 0 lets the system choose, so the real port for Url is known only after Start.
            _listener.Start();
            Url = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture)}/game");
            _ = Task.Run(AcceptAsync);
        }

        public Uri Url { get; }

        public int Connections => Volatile.Read(ref _connections);

        public string[] Requests
        {
            get
            {
                lock (_requests) return _requests.ToArray();
            }
        }

        /// <summary>
        /// Stopping makes the pending accept throw, which ends the accept loop. Connections already
        /// accepted end when their client closes them.
        /// </summary>
        public void Dispose() => _listener.Stop();

        private async Task AcceptAsync()
        {
            try
            {
                while (true)
                {
                    var client = await _listener.AcceptTcpClientAsync();
                    Interlocked.Increment(ref _connections);
                    _ = Task.Run(() => ServeAsync(client));
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // Stopped.
            }
        }

        private async Task ServeAsync(TcpClient client)
        {
            using (client)
            {
                try
                {
                    var stream = client.GetStream();
                    var buffer = new byte[8192];
                    // Lives as long as the connection: bytes read beyond one request stay here as
                    // the start of the next.
                    var seen = new StringBuilder();
                    while (true)
                    {
                        // Looks before reading, because the text left over may already hold a full
                        // head.
                        var end = seen.ToString().IndexOf("\r\n\r\n", StringComparison.Ordinal);
                        if (end < 0)
                        {
                            var read = await stream.ReadAsync(buffer);
                            if (read == 0) return;
                            seen.Append(Encoding.ASCII.GetString(buffer, 0, read));
                            continue;
                        }

                        var head = seen.ToString(0, end);
                        // A request without the header, such as a plain GET, gets length 0 and so
                        // no body to wait for.
                        var length = head.Split("\r\n").Where(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                            .Select(l => int.Parse(l["Content-Length:".Length..].Trim(), CultureInfo.InvariantCulture)).FirstOrDefault();
                        // The 4 is the blank line after the head. ASCII decoding gives one
                        // character per byte, so lengths in characters match Content-Length: with
                        // "[]" as the body, the request ends at end + 6.
                        while (seen.Length < end + 4 + length)
                        {
                            var read = await stream.ReadAsync(buffer);
                            if (read == 0) return;
                            seen.Append(Encoding.ASCII.GetString(buffer, 0, read));
                        }

                        seen.Remove(0, end + 4 + length);
                        // Keeps method and path: "POST /game HTTP/1.1" becomes "POST /game".
                        var line = string.Join(' ', head.Split("\r\n")[0].Split(' ').Take(2));
                        lock (_requests) _requests.Add(line);
                        // Both replies state their length, so the client knows where they end
                        // without the connection closing, which reuse depends on.
                        var reply = line.StartsWith("GET", StringComparison.Ordinal)
                            ? "HTTP/1.1 405 Method Not Allowed\r\nAllow: POST\r\nContent-Length: 0\r\n\r\n"
                            : "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 2\r\n\r\n[]";
                        await stream.WriteAsync(Encoding.ASCII.GetBytes(reply));
                    }
                }
                catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
                {
                    // The client went away.
                }
            }
        }
    }
}
