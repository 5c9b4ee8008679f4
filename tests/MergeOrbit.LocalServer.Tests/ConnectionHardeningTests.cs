/*
 * Drives the server over raw loopback sockets, so a test decides exactly which bytes are sent and
 * how a connection ends. Each test starts its own harness; two of them give the server a fake
 * connection clock and advance it by RequestLimits.FirstRequestTimeout or more instead of waiting.
 * AskAsync opens a fresh connection, posts a keep-alive and reads the reply, which makes it the
 * probe for whether newcomers are served. The reset test follows the server's progress through log
 * lines handed over by LineWaiter.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Time.Testing;
using Microsoft.Extensions.Logging;

namespace MergeOrbit.LocalServer.Tests;

/// <summary>Clients that hold connections without asking anything, or go away mid-request, cost the server nothing lasting.</summary>
public sealed class ConnectionHardeningTests
{
    /// <summary>
    /// Real-time limit on waits for a reply, a close or a log line, so a silent server fails the
    /// test instead of hanging it. Advancing the fake connection clock does not use it up.
    /// </summary>
    private static readonly TimeSpan s_bound = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Content-Length must equal the body's 40 ASCII bytes: a larger number leaves the server
    /// waiting for more, a smaller one leaves bytes that would be read as the next request.
    /// HTTP/1.1 without a Connection header keeps the socket open, which the kept-alive test needs.
    /// </summary>
    private static readonly byte[] s_keepAlive = Encoding.ASCII.GetBytes(
        "POST /game?accessToken=&msgtype=system_keep_alive HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/json\r\n"
        + "Content-Length: 40\r\n\r\n[{\"type\":\"system_keep_alive\",\"data\":{}}]");

    [Fact]
    public async Task Connections_that_send_no_request_are_closed_after_a_few_seconds_and_new_clients_are_served()
    {
        const int limit = 4;
        var connectionClock = new FakeTimeProvider(DateTimeOffset.UnixEpoch);
        await using var harness = await ServerHarness.StartAsync(options =>
        {
            options.MaxConnections = limit;
            options.ConnectionTimeProvider = connectionClock;
        });
        var idle = new List<Socket>();
        try
        {
            // A completed connect shows only that the operating system took the connection, not
            // that the server has counted it yet, hence the probing below.
            for (var i = 0; i < limit; i++)
            {
                idle.Add(await ConnectAsync(harness));
            }

            // Once every slot is taken, a newcomer is turned away; until then it may still get a slot of its own.
            var refused = false;
            for (var attempt = 0; attempt < 100 && !refused; attempt++)
            {
                refused = await AskAsync(harness) is null;
            }

            Assert.True(refused, "the idle connections never filled the slots");

            // The clock moves only once the slots are known to be full. A connection whose time
            // started after this step would never run out, because the fake clock stands still
            // again.
            connectionClock.Advance(RequestLimits.FirstRequestTimeout);

            using var bound = new CancellationTokenSource(s_bound);
            // Zero bytes means closed without even an error status. A connection left open makes
            // its read end in a cancellation, which fails the test.
            Assert.All(await Task.WhenAll(idle.Select(s => ReadToEndAsync(s, bound.Token))), read => Assert.Equal(0, read));
            // Being served now shows that the closed connections gave their slots back.
            Assert.StartsWith("HTTP/1.1 200", await AskAsync(harness), StringComparison.Ordinal);

            // Closing them is routine: a flood of silent connections must not flood the log as well.
            Assert.DoesNotContain(harness.Log.Lines, l => l.StartsWith("Warning", StringComparison.Ordinal) || l.StartsWith("Error", StringComparison.Ordinal));
        }
        finally
        {
            foreach (var socket in idle) socket.Dispose();
        }
    }

    [Fact]
    public async Task A_kept_alive_connection_is_not_closed_by_the_first_request_time()
    {
        var connectionClock = new FakeTimeProvider(DateTimeOffset.UnixEpoch);
        await using var harness = await ServerHarness.StartAsync(options => options.ConnectionTimeProvider = connectionClock);
        using var socket = await ConnectAsync(harness);
        await socket.SendAsync(s_keepAlive);
        Assert.StartsWith("HTTP/1.1 200", await ReadReplyAsync(socket), StringComparison.Ordinal);

        // Twice the limit, so a timer still running from the moment of connecting would have fired
        // by now.
        connectionClock.Advance(RequestLimits.FirstRequestTimeout * 2);
        await socket.SendAsync(s_keepAlive);

        Assert.StartsWith("HTTP/1.1 200", await ReadReplyAsync(socket), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_client_reset_while_its_request_is_read_is_logged_in_one_line_without_a_stack()
    {
        var reading = new LineWaiter("reading a request body");
        var gone = new LineWaiter("went away");
        await using var harness = await ServerHarness.StartAsync(options =>
        {
            // Keeps the logging set-up already in the options and adds the two waiters to it,
            // instead of replacing it.
            var harnessLogging = options.ConfigureLogging;
            options.ConfigureLogging = logging =>
            {
                harnessLogging?.Invoke(logging);
                logging.AddProvider(reading);
                logging.AddProvider(gone);
            };
        });

        using (var socket = await ConnectAsync(harness))
        {
            // The header promises 400 body bytes but only 9 follow, so the server's read of the
            // body stays pending until the reset.
            await socket.SendAsync(Encoding.ASCII.GetBytes(
                "POST /game?accessToken=&msgtype=system_keep_alive HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Length: 400\r\n\r\n[{\"type\":"));

            // Reset only once the server is reading this body, however long a busy machine takes to get there.
            await reading.Line.WaitAsync(s_bound);
            // The half-sent request must not keep another client from being served.
            Assert.StartsWith("HTTP/1.1 200", await AskAsync(harness), StringComparison.Ordinal);
            // Lingering for zero seconds makes Dispose send a TCP reset rather than an orderly
            // close.
            socket.LingerState = new LingerOption(true, 0);
        }

        // The log is examined only after this line has arrived; checked earlier, the absence of a
        // stack would prove nothing.
        var line = await gone.Line.WaitAsync(s_bound);

        Assert.StartsWith("[LocalServer]", line, StringComparison.Ordinal);
        Assert.DoesNotContain(harness.Log.Lines, l => l.Contains("unhandled exception", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(harness.Log.Lines, l => l.Contains("   at ", StringComparison.Ordinal));
        Assert.StartsWith("HTTP/1.1 200", await AskAsync(harness), StringComparison.Ordinal);
    }

    private static async Task<Socket> ConnectAsync(ServerHarness harness)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        await socket.ConnectAsync(IPAddress.Loopback, harness.ServiceUrl.Port);
        return socket;
    }

    /// <summary>The reply's text to a keep-alive on a new connection, or null when the server closed it unanswered.</summary>
    private static async Task<string?> AskAsync(ServerHarness harness)
    {
        using var socket = await ConnectAsync(harness);
        try
        {
            await socket.SendAsync(s_keepAlive);
            var reply = await ReadReplyAsync(socket);
            return reply.Length == 0 ? null : reply;
        }
        catch (SocketException)
        {
            // A reset before the reply counts as turned away, just like the empty reply of an
            // orderly close.
            return null;
        }
    }

    /// <summary>
    /// Makes a single receive, enough for callers that look only at the status line. The result is
    /// empty when the server closed the connection without sending anything.
    /// </summary>
    private static async Task<string> ReadReplyAsync(Socket socket)
    {
        using var bound = new CancellationTokenSource(s_bound);
        var buffer = new byte[4096];
        var read = await socket.ReceiveAsync(buffer, SocketFlags.None, bound.Token);
        return Encoding.ASCII.GetString(buffer, 0, read);
    }

    /// <summary>Bytes the server sent before it closed the connection (0 for a connection closed unanswered).</summary>
    private static async Task<int> ReadToEndAsync(Socket socket, CancellationToken ct)
    {
        var buffer = new byte[1024];
        var total = 0;
        try
        {
            int read;
            while ((read = await socket.ReceiveAsync(buffer, SocketFlags.None, ct)) > 0) total += read;
        }
        catch (SocketException)
        {
            // A reset is as closed as a close.
        }

        return total;
    }

    /// <summary>Hands over the first log line holding a text, whatever thread writes it.</summary>
    private sealed class LineWaiter(string text) : ILoggerProvider, ILogger
    {
        /// <summary>
        /// Continuations run asynchronously so that the waiting test does not resume inside the
        /// server's own logging call.
        /// </summary>
        private readonly TaskCompletionSource<string> _line = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Task<string> Line => _line.Task;

        /// <summary>
        /// One instance serves every category, so the text is found whichever logger writes it.
        /// </summary>
        public ILogger CreateLogger(string categoryName) => this;

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter)
        {
            var line = formatter(state, exception);
            // An unhandled exception also ends the wait, so that failure reaches the assertions at
            // once instead of as a timeout.
            if (line.Contains(text, StringComparison.Ordinal) || line.Contains("unhandled exception", StringComparison.OrdinalIgnoreCase))
            {
                // Later matches are ignored; SetResult would throw into the server's logging call
                // on the second one.
                _line.TrySetResult(line);
            }
        }

        public void Dispose()
        {
        }
    }
}
