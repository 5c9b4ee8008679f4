using System.Text.Json;
using System.Text.Unicode;

namespace MergeOrbit.Messaging;

/// <summary>
/// One pass over a reply's bytes that does what reading its tree would: checks that the whole text is well-formed
/// (so a broken reply still raises nothing), learns the values of "accessToken" members at any depth, and notes
/// where each element's "type" and "data" stand, so that each payload can be mapped straight from its bytes. Any
/// reply it is not sure to read as the tree does (not an array, ill-formed text or UTF-8, a number beyond a
/// double, a string the tree could not take, an element that names "type" or "data" twice) is left to the tree.
/// </summary>
internal static class ReplyScanner
{
    /// <summary>An element of the reply array: an envelope when it is an object with a text type and a data member.</summary>
    public readonly record struct Element(bool IsEnvelope, string? OpCode, int DataStart, int DataLength);

    /// <summary>The elements and the credential values of the reply, or false when the tree must read it.</summary>
    public static bool TryScan(ReadOnlySpan<byte> utf8, List<Element> elements, List<(string Text, bool IsNumber)> secrets)
    {
        if (utf8.StartsWith("\uFEFF"u8) || !Utf8.IsValid(utf8)) return false;
        var reader = new Utf8JsonReader(utf8, JsonTreeReader.Options);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray) return false;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (reader.TokenType != JsonTokenType.StartObject)
                {
                    if (!Walk(ref reader, secrets)) return false;
                    elements.Add(default);
                    continue;
                }

                if (!ScanElement(ref reader, secrets, out var element)) return false;
                elements.Add(element);
            }

            return !reader.Read();
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static bool ScanElement(ref Utf8JsonReader reader, List<(string Text, bool IsNumber)> secrets, out Element element)
    {
        element = default;
        string? opCode = null;
        bool sawType = false, sawData = false;
        int dataStart = 0, dataLength = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            if (!Readable(ref reader)) return false;
            var isType = reader.ValueTextEquals("type"u8);
            var isData = !isType && reader.ValueTextEquals("data"u8);
            var isToken = !isType && !isData && reader.ValueTextEquals("accessToken"u8);
            if ((isType && sawType) || (isData && sawData)) return false;
            reader.Read();
            if (isType)
            {
                sawType = true;
                if (reader.TokenType == JsonTokenType.String)
                {
                    if (!Readable(ref reader)) return false;
                    opCode = reader.GetString();
                    continue;
                }
            }

            if (isData)
            {
                sawData = true;
                dataStart = (int)reader.TokenStartIndex;
            }

            if (isToken && TryTakeSecret(ref reader, secrets, out var ok))
            {
                if (!ok) return false;
                continue;
            }

            if (!Walk(ref reader, secrets)) return false;
            if (isData) dataLength = (int)reader.BytesConsumed - dataStart;
        }

        element = new Element(opCode is not null && sawData, opCode, dataStart, dataLength);
        return true;
    }

    /// <summary>
    /// Walks the value the reader stands on to its end, checking every string and number as the tree would read
    /// it and learning "accessToken" values at any depth.
    /// </summary>
    private static bool Walk(ref Utf8JsonReader reader, List<(string Text, bool IsNumber)> secrets)
    {
        if (reader.TokenType is not (JsonTokenType.StartObject or JsonTokenType.StartArray)) return Scalar(ref reader);
        var depth = reader.CurrentDepth;
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.EndObject or JsonTokenType.EndArray when reader.CurrentDepth == depth:
                    return true;
                case JsonTokenType.PropertyName:
                    if (!Readable(ref reader)) return false;
                    if (!reader.ValueTextEquals("accessToken"u8)) break;
                    reader.Read();
                    // A token member holding an object or an array is walked into like any other value.
                    if (TryTakeSecret(ref reader, secrets, out var ok) && !ok) return false;
                    break;
                case JsonTokenType.String or JsonTokenType.Number:
                    if (!Scalar(ref reader)) return false;
                    break;
            }
        }

        return false;
    }

    private static bool Scalar(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.String => Readable(ref reader),
        JsonTokenType.Number => reader.TryGetInt64(out _) || (reader.TryGetDouble(out var d) && double.IsFinite(d)),
        _ => true,
    };

    /// <summary>Takes a token member's text or number value; false when the value is of another kind.</summary>
    private static bool TryTakeSecret(ref Utf8JsonReader reader, List<(string Text, bool IsNumber)> secrets, out bool ok)
    {
        ok = true;
        if (reader.TokenType == JsonTokenType.String)
        {
            ok = Readable(ref reader);
            if (ok) secrets.Add((reader.GetString()!, false));
            return true;
        }

        if (reader.TokenType != JsonTokenType.Number) return false;
        if (reader.TryGetInt64(out var whole))
        {
            secrets.Add((whole.ToString(global::System.Globalization.CultureInfo.InvariantCulture), true));
        }
        else if (reader.TryGetDouble(out var d) && double.IsFinite(d))
        {
            secrets.Add((new JsonData(d).ToJson(), true));
        }
        else
        {
            ok = false;
        }

        return true;
    }

    /// <summary>False for an escaped text the tree could not take (a broken surrogate escape).</summary>
    private static bool Readable(ref Utf8JsonReader reader)
    {
        if (!reader.ValueIsEscaped) return true;
        try
        {
            _ = reader.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
