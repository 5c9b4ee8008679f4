/*
 * Checks how server replies are bounded, escaped and masked before they reach the log. The first
 * two tests run a whole game against a local server, which is told to append an extra envelope to
 * the keep-alive reply, and then read the captured lines. The last two call LogBody.Cap directly
 * with a body and a masking function. Cap escapes control characters, and a body that is too long
 * is cut and ends with its full length.
 */
using MergeOrbit.Messaging;
using MergeOrbit.Protocol;

namespace MergeOrbit.Game.Tests.Messaging;

/// <summary>What a hostile or broken server can put into the game's log through its replies.</summary>
public sealed class ChannelLogBoundsTests : IDisposable
{
    /// <summary>
    /// Stays null in the tests that only call LogBody, which is why Dispose allows for it.
    /// </summary>
    private ChannelGame? _channel;

    public void Dispose() => _channel?.Dispose();

    [Fact]
    public void A_huge_reply_is_logged_cut_with_its_length_and_its_line_breaks_cannot_forge_lines()
    {
        var c = _channel = new ChannelGame();
        c.Listen(AppMessageType.system_keepAlive);
        // The text after the line break looks like a log entry of its own, and the million letters
        // push the body far past the limit.
        var huge = "x\n2026-01-01 00:00:00.000 Info      forged" + new string('y', 1_000_000);
        c.Server!.Faults.AppendEnvelope(AppMessageType.system_keepAlive, AppMessageType.system_keepAlive,
            global::System.Text.Json.JsonSerializer.Serialize(new { clientTimeMillis = huge, serverTime = "1" }));

        c.Send(new KeepAliveRequest { clientTimeMillis = "1" });
        // Two envelopes are expected: the server's normal reply and the appended one.
        c.RunUntilHeard(2);

        var response = Assert.Single(c.Lines, l => l.StartsWith("[HTTP] Response: 200 -- ", StringComparison.Ordinal));
        var received = c.Lines.Where(l => l.StartsWith("[Message] Received: system_keep_alive", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, received.Count);
        foreach (var line in received.Append(response))
        {
            // The 200 extra characters leave room for the line's prefix and the length note.
            Assert.InRange(line.Length, 1, LogBody.MaxChars + 200);
            Assert.DoesNotContain('\n', line);
        }

        Assert.EndsWith("chars in all)", response, StringComparison.Ordinal);
        Assert.Contains(received, l => l.Contains("x\\u000a2026-01-01", StringComparison.Ordinal) && l.EndsWith("chars in all)", StringComparison.Ordinal));
        Assert.DoesNotContain(c.Lines, l => l.Contains("\n2026-01-01 00:00:00.000 Info      forged", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("98765432101234")]
    [InlineData("-4.5e300")]
    [InlineData("true")]
    public void A_token_of_another_json_type_is_masked_in_every_line(string token)
    {
        var c = _channel = new ChannelGame();
        c.Listen(AppMessageType.system_keepAlive);
        c.Server!.Faults.AppendEnvelope(AppMessageType.system_keepAlive, "mystery_notice",
            "{\"accessToken\":" + token + ",\"userId\":5}");

        c.Send(new KeepAliveRequest { clientTimeMillis = "1" });
        c.RunUntilHeard(1);
        // The appended opcode has no listener, so the wait above counts only the normal reply.
        // Settling gives the rest of the exchange time to be logged.
        c.RunUntilSettled();

        var response = Assert.Single(c.Lines, l => l.StartsWith("[HTTP] Response: 200 -- ", StringComparison.Ordinal));
        Assert.Contains("\"accessToken\":\"***\",\"userId\":5", response, StringComparison.Ordinal);
        Assert.DoesNotContain(c.Lines, l => l.Contains("\"accessToken\":" + token, StringComparison.Ordinal));
        // A short value such as "true" could occur in unrelated lines, so only tokens of six or
        // more characters are searched for on their own.
        if (token.Length >= 6) Assert.DoesNotContain(c.Lines, l => l.Contains(token, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("short", "short")]
    [InlineData("a\r\nb\tc\u2028d", "a\\u000d\\u000ab\\u0009c\\u2028d")]
    public void A_short_body_is_logged_whole_with_control_characters_escaped(string body, string logged) =>
        Assert.Equal(logged, LogBody.Cap(body, s => s));

    [Fact]
    public void A_token_standing_across_the_cut_is_masked_before_it_is_cut()
    {
        // The key starts ten characters before the limit, so it and the token cross the cut.
        var body = new string('a', LogBody.MaxChars - 10) + "\"accessToken\":\"" + new string('t', 200) + "\"}";

        var logged = LogBody.Cap(body, new LogMask().JsonText);

        Assert.DoesNotContain("tttt", logged, StringComparison.Ordinal);
        // The note gives the length of the unmasked body, here MaxChars + 207.
        Assert.EndsWith($"... ({body.Length} chars in all)", logged, StringComparison.Ordinal);
    }
}
