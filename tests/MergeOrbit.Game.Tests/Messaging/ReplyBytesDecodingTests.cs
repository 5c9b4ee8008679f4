using MergeOrbit.Game.Tests.Foundation;
using MergeOrbit.Platform;

namespace MergeOrbit.Game.Tests.Messaging;

using MergeOrbit.Foundation;
using MergeOrbit.Messaging;
using MergeOrbit.Protocol;

/// <summary>
/// The channel reads a reply from its bytes, mapping each payload without a tree of the reply. Whatever the reply,
/// that must give what reading its text through the tree gives: the same envelopes and payloads, the same lines,
/// the same failure, and the same credentials masked afterwards.
/// </summary>
public sealed class ReplyBytesDecodingTests
{
    private const string KeepAlive = "{\"type\":\"system_keep_alive\",\"data\":{\"clientTimeMillis\":\"1\"}}";

    private static MessageMapping Mapping()
    {
        var mapping = new TwoWayMessageMapping();
        mapping.AddMapping(AppMessageType.system_keepAlive, typeof(KeepAliveRequest), typeof(KeepAliveReply));
        mapping.AddMapping(AppMessageType.system_error, null, typeof(ErrorReply));
        return mapping.ScMapping;
    }

    public static TheoryData<string> Replies() => new()
    {
        "[" + KeepAlive + "," + KeepAlive + "]",
        "[]",
        "{}",
        // Members in any order, elements that are no envelopes, an opcode without a class, a payload that does not map.
        "[{\"data\":{\"clientTimeMillis\":\"2\"},\"type\":\"system_keep_alive\"}, 5, null, [\"type\",\"data\"], {\"type\":7,\"data\":{}}, {\"data\":{}}]",
        "[{\"type\":\"later_feature\",\"data\":{\"a\":[1,2.5,{\"b\":null}]}}, {\"type\":\"system_error\",\"data\":[1]}, {\"type\":\"system_keep_alive\",\"data\":null}]",
        "[{\"type\":\"system_keep_alive\",\"data\":\"x\"}, {\"type\":\"later_feature\",\"data\":\"text\"}, {\"type\":\"later_feature\",\"data\":null}]",
        // Tokens at several depths, as texts, long and short numbers, inside a token member holding an object.
        "[{\"type\":\"system_keep_alive\",\"accessToken\":\"env-tok\",\"data\":{\"clientTimeMillis\":\"1\",\"accessToken\":\"data-tok\",\"deep\":[{\"accessToken\":9876543}]}},"
            + "{\"x\":{\"accessToken\":{\"accessToken\":\"in-tok\"}},\"y\":[{\"accessToken\":12}]}, {\"accessToken\":1.5e300}]",
        // Escapes in names, opcodes and values.
        "[{\"typ\\u0065\":\"system_keep_alive\",\"data\":{\"clientTimeMillis\":\"a\\\"b\\u00e9\",\"access\\u0054oken\":\"esc-tok\"}}]",
        // A member named twice: the tree keeps the last.
        "[{\"type\":\"system_error\",\"type\":\"system_keep_alive\",\"data\":{}}]",
        "[{\"type\":\"system_keep_alive\",\"data\":{\"clientTimeMillis\":\"1\"},\"data\":{\"clientTimeMillis\":\"2\"}}]",
        // Replies that fail as a whole: nothing of them counts.
        "",
        "not json",
        "null",
        "\"a text\"",
        "{\"type\":\"system_keep_alive\",\"data\":{}}",
        "[" + KeepAlive + ",",
        "[" + KeepAlive + "] 5",
        "[{\"type\":\"later_feature\",\"data\":{\"n\":1e999}}, " + KeepAlive + "]",
        "[{\"type\":\"later_feature\",\"data\":{\"s\":\"\\ud800\"}}, " + KeepAlive + "]",
        "[{\"type\":\"later_feature\",\"data\":{\"s\\ud800\":1}}, " + KeepAlive + "]",
        "\uFEFF[" + KeepAlive + "]",
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void Reading_the_bytes_gives_what_reading_the_text_gives(string reply)
    {
        var byText = Decode(reply, (mapping, mask) => MessageCodec.Decode(reply, mapping, mask));
        var byBytes = Decode(reply, (mapping, mask) => MessageCodec.Decode(global::System.Text.Encoding.UTF8.GetBytes(reply), mapping, mask));

        Assert.Equal(byText, byBytes);
    }

    // So that the comparison above compares two readings: well-formed arrays are read without the tree.
    [Theory]
    [InlineData("[" + KeepAlive + "]", true)]
    [InlineData("[{\"data\":null,\"type\":\"later_feature\",\"accessToken\":{\"accessToken\":5}}, 5, [\"type\"]]", true)]
    [InlineData("{}", false)]
    [InlineData("[{\"type\":\"a\",\"type\":\"b\",\"data\":{}}]", false)]
    [InlineData("[{\"type\":\"a\",\"data\":{\"n\":1e999}}]", false)]
    public void Well_formed_arrays_are_scanned_and_doubtful_replies_left_to_the_tree(string reply, bool scanned)
    {
        Assert.Equal(scanned, ReplyScanner.TryScan(global::System.Text.Encoding.UTF8.GetBytes(reply), new List<ReplyScanner.Element>(), new List<(string, bool)>()));
    }

    [Fact]
    public void Bytes_that_are_not_utf8_are_read_as_the_text_made_of_them()
    {
        var bytes = global::System.Text.Encoding.UTF8.GetBytes("[{\"type\":\"system_keep_alive\",\"data\":{\"clientTimeMillis\":\"#\"}}]");
        bytes[Array.IndexOf(bytes, (byte)'#')] = 0xFF;
        var text = global::System.Text.Encoding.UTF8.GetString(bytes);

        var byBytes = Decode(text, (mapping, mask) => MessageCodec.Decode(bytes, mapping, mask));

        Assert.Equal(Decode(text, (mapping, mask) => MessageCodec.Decode(text, mapping, mask)), byBytes);
        Assert.Contains("clientTimeMillis = \uFFFD", byBytes);
    }

    /// <summary>Everything a reading shows: the envelopes in order with their payloads, its lines, its failure, what it masks later.</summary>
    private static string Decode(string reply, Func<MessageMapping, LogMask, List<MessageObj>> decode)
    {
        using var log = new LogCapture();
        var mask = new LogMask();
        string outcome;
        try
        {
            outcome = string.Join("\n", decode(Mapping(), mask).Select(m => m.type + " -- " + (m.data is JsonData node ? node.ToJson() : Vesk.ObjectUtils.NullSafeToString(m.data, true))));
        }
        catch (JsonDataException e)
        {
            outcome = "failed: " + e.Message;
        }

        var lines = string.Join("\n", log.Sink.Entries.Select(e => e.Level + " " + e.Message));
        return outcome + "\n--\n" + lines + "\n--\n" + mask.Values("env-tok data-tok 9876543 in-tok 12 1.5E+300 esc-tok");
    }
}
