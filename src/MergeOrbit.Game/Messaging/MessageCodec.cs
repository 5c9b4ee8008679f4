using System.Buffers;

namespace MergeOrbit.Messaging;

using MergeOrbit.Protocol;

/// <summary>The wire form of a batch: a JSON array of envelopes, UTF-8, both ways.</summary>
internal static class MessageCodec
{
    /// <summary>
    /// Writes the batch as a JSON array of {"type", "data"} objects, in batch order. An envelope that cannot be
    /// written (a record that refers to itself, a getter that throws) is logged and left out, so it cannot cost the
    /// others their place in the request; <paramref name="sent"/> receives the envelopes that were written.
    /// </summary>
    public static byte[] EncodeBatch(IReadOnlyList<MessageObj> batch, List<MessageObj> sent, LogMask mask)
    {
        // Each envelope is written on its own first, so one that fails leaves nothing of it in the body; the
        // array's brackets and commas are the writer's own compact form.
        var body = new ArrayBufferWriter<byte>(256 * Math.Max(1, batch.Count));
        var envelopeBytes = new ArrayBufferWriter<byte>(256);
        body.Write("["u8);
        foreach (var envelope in batch)
        {
            envelopeBytes.ResetWrittenCount();
            try
            {
                JsonMapper.WriteUtf8(envelope, envelopeBytes);
            }
            catch (Exception e)
            {
                Log.Error(mask.Values("[HTTP] EncodeMessages skipped opCode = " + envelope.type + ": " + e.Message));
                continue;
            }

            if (sent.Count > 0) body.Write(","u8);
            body.Write(envelopeBytes.WrittenSpan);
            sent.Add(envelope);
        }

        body.Write("]"u8);
        return body.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Reads a reply as it came, by the rules of the text's reading below: each payload is
    /// mapped straight from its bytes into its record, without a tree of the reply; a reply the scan cannot
    /// vouch for is read as text through the tree, which gives the one result or error there is.
    /// </summary>
    public static List<MessageObj> Decode(ReadOnlySpan<byte> utf8, MessageMapping scMapping, LogMask mask)
    {
        var elements = new List<ReplyScanner.Element>();
        var secrets = new List<(string Text, bool IsNumber)>();
        if (!ReplyScanner.TryScan(utf8, elements, secrets)) return Decode(global::System.Text.Encoding.UTF8.GetString(utf8), scMapping, mask);

        mask.AddSecrets(secrets);
        var messages = new List<MessageObj>(elements.Count);
        foreach (var element in elements)
        {
            if (!element.IsEnvelope) continue;
            AddEnvelope(messages, element.OpCode!, null, utf8.Slice(element.DataStart, element.DataLength), scMapping, mask);
        }

        return messages;
    }

    /// <summary>
    /// Reads a reply. The top level must be an array (an empty object is read as no envelopes); anything else
    /// throws. An element is an envelope when it is an object with a text "type" and a "data" member; other
    /// elements are skipped without a word. A payload is read into the reply class of its opcode; a payload that
    /// cannot be read is logged with its opcode and skipped, and the other envelopes still count. An opcode
    /// without a reply class keeps its raw JSON (null for a JSON null), with a warning.
    /// </summary>
    public static List<MessageObj> Decode(string text, MessageMapping scMapping, LogMask mask)
    {
        var root = JsonData.Parse(text);
        mask.CollectSecrets(root);
        if (root is null) throw new JsonDataException("The reply is JSON null, not an array of envelopes.");
        var messages = new List<MessageObj>();
        if (root.IsObject && root.Count == 0) return messages;
        if (!root.IsArray) throw new JsonDataException($"The reply is a JSON {root.Kind}, not an array of envelopes.");

        foreach (var element in root.Items)
        {
            if (element is not { IsObject: true } || element["type"] is not { IsString: true } typeNode || !element.ContainsKey("data")) continue;
            AddEnvelope(messages, typeNode.GetString(), element["data"], default, scMapping, mask);
        }

        return messages;
    }

    /// <summary>
    /// Adds one envelope, its payload given as a tree node or, read from the reply's bytes, as those bytes (never
    /// empty: a payload is at least "null").
    /// </summary>
    private static void AddEnvelope(List<MessageObj> messages, string opCode, JsonData? node, ReadOnlySpan<byte> utf8, MessageMapping scMapping, LogMask mask)
    {
        var fromBytes = !utf8.IsEmpty;
        var messageClass = scMapping.GetMessageClass(opCode);
        if (messageClass is null)
        {
            Log.Warning("[HTTP] Not found sc messageClass opCode = " + opCode);
            messages.Add(new MessageObj(opCode, fromBytes ? JsonData.Parse(utf8) : node));
            return;
        }

        try
        {
            messages.Add(new MessageObj(opCode, fromBytes ? JsonMapper.ToObject(utf8, messageClass) : JsonMapper.ToObject(node, messageClass)));
        }
        catch (Exception e)
        {
            Log.Error(mask.Values("[HTTP] DecodeMessages skipped opCode = " + opCode + ": " + e.Message));
        }
    }
}
