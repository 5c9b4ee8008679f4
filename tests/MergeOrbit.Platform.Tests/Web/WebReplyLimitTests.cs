/*
 * Checks how WebRequestSystem treats replies around MaxReplyBytes, using a raw socket server that
 * sends a chosen number of bytes. Each test runs once with a chunked body and once with an
 * announced length, since a client can learn the size from the head only in the second case.
 * Transfer sends the request, waits for it to end and steps one frame before the result is read.
 * The server reports through the Written task how much it sent, which shows whether the client
 * stopped early.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using MergeOrbit.Platform;

namespace MergeOrbit.Platform.Tests.Web;

/// <summary>A reply past the bound is cut, logged and failed, however the server sends it; a reply within it arrives whole.</summary>
public sealed class WebReplyLimitTests
{
    /// <summary>
    /// Limits the waits in the tests, not the request, which is sent without a time-out.
    /// </summary>
    private static readonly TimeSpan s_bound = TimeSpan.FromSeconds(60);

    // Far past the bound; the test server stops there, so that a client without a bound ends too.
    private const long Endless = 64L * 1024 * 1024;

    public static TheoryData<string> Shapes => new() { "chunked", "announced" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public async Task A_reply_past_the_bound_fails_as_a_transport_error_and_is_logged_once(string shape)
    {
        using var server = new ReplyServer(shape, Endless);
        var log = new MemoryLogSink();
        Log.AddFlowSink(log);
        try
        {
            var request = Transfer(server.Url);

            Assert.Equal(WebRequestResult.TransportError, request.Result);
            Assert.Equal(0, request.Bytes.Length);
            Assert.Contains("reply", request.Error, StringComparison.Ordinal);
            // Single fails on no match as well as on two, and returns the one line for the checks
            // below.
            var line = Assert.Single(log.Lines, l => l.Contains("[Web]", StringComparison.Ordinal));
            Assert.Contains(WebRequestSystem.MaxReplyBytes.ToString(CultureInfo.InvariantCulture), line, StringComparison.Ordinal);
            // The server's URL carries "secret" in its query, so this fails if the query reaches
            // the log line.
            Assert.DoesNotContain("secret", line, StringComparison.Ordinal);
            // Compared with Endless and not with the reply bound, because blocks count once the
            // socket takes them, even if the client never reads them.
            Assert.True(await server.Written.WaitAsync(s_bound) < Endless, "the client read the whole endless reply");
        }
        finally
        {
            Log.RemoveFlowSink(log);
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_reply_just_within_the_bound_arrives_whole(string shape)
    {
        // The size is exactly MaxReplyBytes, so this pins the limit as inclusive.
        using var server = new ReplyServer(shape, WebRequestSystem.MaxReplyBytes);

        var request = Transfer(server.Url);

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(WebRequestSystem.MaxReplyBytes, request.Bytes.Length);
    }

    private static WebRequest Transfer(string url)
    {
        var host = new HeadlessHost();
        var system = WebRequestSystem.Of(host.World);
        // With no time-out of its own, the request cannot fail for being slow, so a transport
        // error in the test above is not a time-out in disguise.
        var request = system.Send(new WebRequest("GET", url, null, null, Timeout.InfiniteTimeSpan));
        Assert.True(system.WaitForTransfers(s_bound), "the transfer did not end");
        host.Step();
        return request;
    }

    /// <summary>
    /// Answers one request on loopback with <c>size</c> bytes, chunked or with the length announced, and reports
    /// how much it wrote before the client went away or it was done.
    /// </summary>
    private sealed class ReplyServer : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        /// <summary>
        /// Continuations run asynchronously so that the waiting test does not resume inside the
        /// server's finally block.
        /// </summary>
        private readonly TaskCompletionSource<long> _written = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public ReplyServer(string shape, long size)
        {
            _listener.Start();
            Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/reply?token=secret";
            _ = Task.Run(() => ServeAsync(shape, size));
        }

        public string Url { get; }

        public Task<long> Written => _written.Task;

        public void Dispose() => _listener.Stop();

        private async Task ServeAsync(string shape, long size)
        {
            long written = 0;
            try
            {
                // Accepts a single client; leaving the method closes its connection.
                using var client = await _listener.AcceptTcpClientAsync();
                var stream = client.GetStream();
                var request = new byte[8192];
                var seen = new StringBuilder();
                // Reading up to the blank line is enough, as the GET sent here has no body.
                while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    var read = await stream.ReadAsync(request);
                    if (read == 0) return;
                    seen.Append(Encoding.ASCII.GetString(request, 0, read));
                }

                var chunked = shape == "chunked";
                await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\n"
                    + (chunked ? "Transfer-Encoding: chunked\r\n" : $"Content-Length: {size}\r\n") + "\r\n"));
                var block = new byte[64 * 1024];
                Array.Fill(block, (byte)'x');
                while (written < size)
                {
                    // The last block may be shorter: a size of 100000 goes out as 65536 and then
                    // 34464 bytes.
                    var length = (int)Math.Min(block.Length, size - written);
                    // A chunk starts with its length in hexadecimal, so a full block is announced
                    // as "10000".
                    if (chunked) await stream.WriteAsync(Encoding.ASCII.GetBytes(length.ToString("x", CultureInfo.InvariantCulture) + "\r\n"));
                    await stream.WriteAsync(block.AsMemory(0, length));
                    if (chunked) await stream.WriteAsync("\r\n"u8.ToArray());
                    // Added only after the writes succeed, so a block that fails is not counted.
                    written += length;
                }

                // The zero-length chunk marks the end of the body; without it the client could not
                // tell a whole reply from a cut one.
                if (chunked) await stream.WriteAsync("0\r\n\r\n"u8.ToArray());
                await stream.FlushAsync();
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
            {
                // The client went away: what was written up to here is the answer.
            }
            finally
            {
                // Runs on every way out, including the early return with 0 written, so a test
                // awaiting Written gets an answer once serving ends.
                _written.TrySetResult(written);
            }
        }
    }
}
