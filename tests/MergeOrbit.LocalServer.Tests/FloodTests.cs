using System.Net;
using System.Net.Sockets;
using System.Text;

namespace MergeOrbit.LocalServer.Tests;

/// <summary>A hostile local process floods the server; it refuses what is over its bounds and stays up.</summary>
public sealed class FloodTests
{
    // Only ends a test whose server never closes or answers; nothing is decided by it running out.
    private static readonly TimeSpan s_bound = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task A_connection_flood_over_the_limit_is_refused_while_a_connected_client_is_still_served()
    {
        const int limit = 8;
        await using var harness = await ServerHarness.StartAsync(options => options.MaxConnections = limit);

        // The harness's client holds one kept-alive connection from this request on.
        await harness.PostAsync(null, (Opcodes.KeepAlive, Opcodes.Empty));
        var flood = new List<Socket>();
        try
        {
            for (var i = 0; i < 40; i++)
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                await socket.ConnectAsync(IPAddress.Loopback, harness.ServiceUrl.Port);
                flood.Add(socket);
            }

            // The connections over the limit are closed by the server; the ones it let in stay open, so they are
            // watched only until as many closed as the limit implies, however long the server takes on a busy machine.
            using var enough = new CancellationTokenSource(s_bound);
            var closedByServer = 0;
            var watching = flood.Select(async socket =>
            {
                if (!await IsClosedByServerAsync(socket, enough.Token)) return;
                if (Interlocked.Increment(ref closedByServer) >= flood.Count - limit) await enough.CancelAsync();
            }).ToList();
            await Task.WhenAll(watching);

            var served = await harness.PostAsync(null, (Opcodes.KeepAlive, Opcodes.Empty));

            Assert.Equal([Opcodes.KeepAlive], served.Types);
            Assert.True(closedByServer >= flood.Count - limit, $"{closedByServer} of {flood.Count} flood connections closed");
            Assert.DoesNotContain(harness.Log.Lines, l => l.Contains("maximum number of concurrent connections", StringComparison.Ordinal));
        }
        finally
        {
            foreach (var socket in flood) socket.Dispose();
        }
    }

    [Fact]
    public async Task A_body_announced_over_the_limit_is_refused_before_it_is_sent()
    {
        await using var harness = await ServerHarness.StartAsync();
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        await socket.ConnectAsync(IPAddress.Loopback, harness.ServiceUrl.Port);

        // Announces 2 MB and sends a few bytes: a reply can only come if the server never waits for the rest.
        await socket.SendAsync(Encoding.ASCII.GetBytes(
            "POST /game?accessToken=&msgtype=system_keep_alive HTTP/1.1\r\nHost: 127.0.0.1\r\n" +
            "Content-Type: application/json\r\nContent-Length: 2097152\r\n\r\n[{\"type\":"));
        // Were the server to wait for the announced rest, this read would run into its
        // three-second limit and fail the test with a cancellation.
        var reply = await ReadReplyAsync(socket);

        Assert.StartsWith("HTTP/1.1 413", reply, StringComparison.Ordinal);
        Assert.Contains("\"code\":\"1007\"", reply, StringComparison.Ordinal);
        Assert.Contains(harness.Log.Lines, l => l.Contains("request refused", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_chunked_body_that_grows_over_the_limit_is_refused()
    {
        await using var harness = await ServerHarness.StartAsync();
        var keepAlive = Encoding.UTF8.GetBytes("""{"type":"system_keep_alive","data":{}},""");
        // The content reports no length, so the client sends it chunked and the server can learn
        // the size only by counting what arrives.
        using var request = new HttpRequestMessage(HttpMethod.Post, harness.ServiceUrl + "?accessToken=&msgtype=")
        {
            Content = new PushStreamContent(async stream =>
            {
                await stream.WriteAsync("["u8.ToArray());
                // The loop ends only when the envelopes written total more than the limit, and the
                // opening bracket comes on top. The array is never closed, so getting 413 and not
                // the 400 for malformed JSON shows that size is what decided.
                for (var sent = 0L; sent <= RequestLimits.MaxBodyBytes; sent += keepAlive.Length)
                {
                    await stream.WriteAsync(keepAlive);
                }
            }),
        };

        using var response = await harness.SendRawAsync(request);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.Contains("1007", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows sit on both sides of the boundary: exactly the maximum is served, one more is the
    /// first count refused, and 5,000 lies well beyond it.
    /// </summary>
    [Theory]
    [InlineData(RequestLimits.MaxEnvelopes, HttpStatusCode.OK)]
    [InlineData(RequestLimits.MaxEnvelopes + 1, HttpStatusCode.RequestEntityTooLarge)]
    [InlineData(5_000, HttpStatusCode.RequestEntityTooLarge)]
    public async Task A_batch_is_served_up_to_the_envelope_limit_and_refused_whole_above_it(int count, HttpStatusCode status)
    {
        await using var harness = await ServerHarness.StartAsync();
        var body = "[" + string.Join(",", Enumerable.Repeat("""{"type":"system_keep_alive","data":{}}""", count)) + "]";

        var reply = await harness.PostRawAsync(Encoding.UTF8.GetBytes(body));

        Assert.Equal(status, reply.Status);
        // Single demands one lone error envelope above the limit, so replies for the first part of
        // an oversized batch would fail the test.
        if (status == HttpStatusCode.OK) Assert.Equal(count, reply.Types.Count(t => t == Opcodes.KeepAlive));
        else Assert.Equal("1007", Assert.Single(reply.Envelopes).Data.GetProperty("code").GetString());
    }

    /// <summary>
    /// A receive of zero bytes is an orderly close and a SocketException a reset, and both count as
    /// closed. The flood sockets send nothing, so an open one just stays silent until the token
    /// cancels the receive.
    /// </summary>
    private static async Task<bool> IsClosedByServerAsync(Socket socket, CancellationToken bound)
    {
        var buffer = new byte[64];
        try
        {
            return await socket.ReceiveAsync(buffer, SocketFlags.None, bound) == 0;
        }
        catch (OperationCanceledException)
        {
            // Still open: one of the connections the limit lets in.
            return false;
        }
        catch (SocketException)
        {
            return true;
        }
    }

    /// <summary>
    /// Headers are not parsed, so the end is recognised by the text: an envelope array such as
    /// [{"type":"x","data":{}}] ends in "}]". A connection closed by the server ends the read as
    /// well, and if neither happens within the bound the receive throws.
    /// </summary>
    private static async Task<string> ReadReplyAsync(Socket socket)
    {
        using var timeout = new CancellationTokenSource(s_bound);
        var text = new StringBuilder();
        var buffer = new byte[4096];
        while (true)
        {
            var read = await socket.ReceiveAsync(buffer, SocketFlags.None, timeout.Token);
            if (read == 0) return text.ToString();
            text.Append(Encoding.UTF8.GetString(buffer, 0, read));
            if (text.ToString().Contains("]}]", StringComparison.Ordinal) || text.ToString().EndsWith("}]", StringComparison.Ordinal))
            {
                return text.ToString();
            }
        }
    }

    /// <summary>A request body written by a callback as the request goes out, without a length.</summary>
    private sealed class PushStreamContent(Func<Stream, Task> write) : HttpContent
    {
        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) => write(stream);

        /// <summary>
        /// Returning false keeps Content-Length off the request; the zero only satisfies the out
        /// parameter and is not used as a length.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = 0;
            return false;
        }
    }
}
