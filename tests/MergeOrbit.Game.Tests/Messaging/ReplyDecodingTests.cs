/*
 * Checks how a channel's DecodeMessages turns reply text into messages, and how
 * MessageExchange.BuildUrl puts a request address together. The decoding tests build a fresh
 * channel through Channel(), feed it one literal text and compare what survives. Failures come in
 * two sizes: a text that is not an array of envelopes throws, while one unreadable payload only
 * drops its own envelope. Where log lines are part of the expected result, a LogCapture is opened
 * before decoding starts.
 */
using MergeOrbit.Game.Tests.Foundation;
using MergeOrbit.Platform;

namespace MergeOrbit.Game.Tests.Messaging;

using MergeOrbit.Foundation;
using MergeOrbit.Messaging;
using MergeOrbit.Protocol;

/// <summary>Reply texts the real server never sends, read by the channel's decoder.</summary>
public sealed class ReplyDecodingTests
{
    /// <summary>
    /// Only these two opcodes are registered, so any other one, lottery_draw for instance, takes
    /// the decoder's path for unknown opcodes. The null request type makes system_error a message
    /// that is received but has no request record.
    /// </summary>
    private static OpOnUpdateHttpService Channel()
    {
        var mapping = new TwoWayMessageMapping();
        mapping.AddMapping(AppMessageType.system_keepAlive, typeof(KeepAliveRequest), typeof(KeepAliveReply));
        mapping.AddMapping(AppMessageType.system_error, null, typeof(ErrorReply));
        return new OpOnUpdateHttpService { twoWayMessageMapping = mapping };
    }

    /// <summary>
    /// A well-formed envelope placed after bad elements: finding it in the result proves that
    /// decoding went on past them.
    /// </summary>
    private const string KeepAlive = "{\"type\":\"system_keep_alive\",\"data\":{\"clientTimeMillis\":\"1\"}}";

    [Theory]
    [InlineData("[]", "")]
    [InlineData("{}", "")]
    [InlineData(" [ " + KeepAlive + " ] ", "system_keep_alive")]
    // Elements that are not envelopes are passed over without a word, wherever the words "type" and "data" appear.
    [InlineData("[5, \"type data\", null, [\"type\",\"data\"], " + KeepAlive + "]", "system_keep_alive")]
    [InlineData("[{\"type\":\"system_error\"}, {\"data\":{}}, {\"type\":7,\"data\":{}}, {\"kind\":\"type\",\"info\":\"data\"}, " + KeepAlive + "]", "system_keep_alive")]
    [InlineData("[{\"data\":{},\"type\":\"system_error\"}, " + KeepAlive + "]", "system_error,system_keep_alive")]
    public void Envelopes_are_objects_with_a_text_type_and_a_data_member(string reply, string opCodes)
    {
        using var log = new LogCapture();

        var messages = Channel().DecodeMessages(reply);

        Assert.Equal(opCodes, string.Join(",", messages.Select(m => m.type)));
        Assert.Empty(log.Sink.Entries);
    }

    /// <summary>
    /// The last two cases hold a perfectly good envelope, once without its array and once in an
    /// array that never closes, and it is lost too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("\"a text\"")]
    [InlineData("42")]
    [InlineData("{\"type\":\"system_keep_alive\",\"data\":{}}")]
    [InlineData("[" + KeepAlive + ",")]
    public void A_reply_that_is_not_an_array_of_envelopes_fails_as_a_whole(string reply)
    {
        Assert.Throws<JsonDataException>(() => Channel().DecodeMessages(reply));
    }

    [Fact]
    public void A_payload_that_cannot_be_read_costs_only_its_own_envelope()
    {
        using var log = new LogCapture();

        // ErrorReply cannot be filled from an array nor KeepAliveReply from a text, so the first
        // and last envelopes fail and the middle one is left.
        var messages = Channel().DecodeMessages("[{\"type\":\"system_error\",\"data\":[1,2]}, " + KeepAlive + ", {\"type\":\"system_keep_alive\",\"data\":\"x\"}]");

        Assert.Equal("1", Assert.IsType<KeepAliveReply>(Assert.Single(messages).data).clientTimeMillis);
        Assert.Collection(log.Lines(LogLevel.Error),
            l => Assert.StartsWith("[HTTP] DecodeMessages skipped opCode = system_error: ", l),
            l => Assert.StartsWith("[HTTP] DecodeMessages skipped opCode = system_keep_alive: ", l));
    }

    [Fact]
    public void Unknown_opcodes_keep_their_raw_json_and_a_json_null_payload_stays_null()
    {
        using var log = new LogCapture();

        // A null payload is no failure: the registered opcode passes silently, while later_feature
        // is kept with null data but still warned about as unknown.
        var messages = Channel().DecodeMessages("[{\"type\":\"lottery_draw\",\"data\":{\"slot\":3}}, {\"type\":\"system_keep_alive\",\"data\":null}, {\"type\":\"later_feature\",\"data\":null}]");

        Assert.Equal(3, messages.Count);
        Assert.Equal(3, JsonMapperUtils.ToInt32(Assert.IsType<JsonData>(messages[0].data)["slot"]));
        Assert.Null(messages[1].data);
        Assert.Null(messages[2].data);
        Assert.Equal(new[] { "[HTTP] Not found sc messageClass opCode = lottery_draw", "[HTTP] Not found sc messageClass opCode = later_feature" },
            log.Lines(LogLevel.Warning));
    }

    /// <summary>
    /// In the last case &amp; becomes %26, = becomes %3D, the space %20 and é its two UTF-8 bytes
    /// %C3%A9, while the comma between opcodes stays bare.
    /// </summary>
    [Theory]
    [InlineData(null, "a", "http://h/game?accessToken=&msgtype=a")]
    [InlineData("", "a,b", "http://h/game?accessToken=&msgtype=a,b")]
    [InlineData("Abc-_123", "a", "http://h/game?accessToken=Abc-_123&msgtype=a")]
    // A token must never end its parameter, add one or start a fragment.
    [InlineData("to&ken=x y#z/+é", "a", "http://h/game?accessToken=to%26ken%3Dx%20y%23z%2F%2B%C3%A9&msgtype=a")]
    public void The_url_carries_the_token_percent_encoded_and_the_opcodes_as_they_are(string? token, string opCodes, string url)
    {
        Assert.Equal(url, MessageExchange.BuildUrl("http://h/game", token, opCodes.Split(',')));
    }

    [Fact]
    public void An_absent_service_url_adds_nothing()
    {
        Assert.Equal("?accessToken=&msgtype=a", MessageExchange.BuildUrl(null, null, new[] { "a" }));
    }
}
