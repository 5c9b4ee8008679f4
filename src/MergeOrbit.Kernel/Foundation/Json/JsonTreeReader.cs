/*
 * Turns UTF-8 JSON bytes into a tree of nodes in one forward pass. Read is the entry point: it
 * drops a byte order mark, moves the reader to the first token, lets ReadValue build the root,
 * then checks that nothing follows it. ReadValue calls itself for nested values and takes member
 * names from PropertyName, which shares repeated strings through a per-thread cache. The reader
 * travels by reference, so the whole recursion advances a single position.
 */
using System.Text;
using System.Text.Json;

namespace MergeOrbit.Foundation;

/// <summary>Builds a <see cref="JsonData"/> tree from UTF-8 JSON with the platform's forward-only reader.</summary>
internal static class JsonTreeReader
{
    internal const int MaxDepth = 64;

    internal static readonly JsonReaderOptions Options = new()
    {
        MaxDepth = MaxDepth,
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
    };

    // Replies repeat the same few member names thousands of times; each thread keeps one string per name.
    private const int MaxCachedNameLength = 64;
    /// <summary>
    /// The cache limit keeps input with endless distinct names, such as ids used as keys, from
    /// growing a thread's dictionary without bound.
    /// </summary>
    private const int MaxCachedNames = 4096;

    /// <summary>
    /// Throws on ill-formed bytes instead of substituting U+FFFD, so a damaged name never enters
    /// the cache.
    /// </summary>
    private static readonly Encoding Utf8Strict = new UTF8Encoding(false, throwOnInvalidBytes: true);

    [ThreadStatic]
    private static Dictionary<string, string>? _names;

    public static JsonData? Read(ReadOnlySpan<byte> utf8Json)
    {
        // Utf8JsonReader rejects a byte order mark as an invalid token, so it is cut off first.
        // Byte positions in later messages count from after these three bytes.
        if (utf8Json.StartsWith("\uFEFF"u8))
        {
            utf8Json = utf8Json[3..];
        }

        var reader = new Utf8JsonReader(utf8Json, Options);
        try
        {
            if (!reader.Read())
            {
                throw new JsonDataException("The JSON text is empty.");
            }

            var root = ReadValue(ref reader);
            // This second read makes the reader look past the root: trailing blanks and comments
            // pass, anything else fails.
            if (reader.Read())
            {
                throw new JsonDataException(
                    $"Unexpected content after the JSON value at byte {reader.TokenStartIndex}.");
            }

            return root;
        }
        catch (JsonException e)
        {
            throw new JsonDataException("Malformed JSON: " + e.Message, e);
        }
        catch (InvalidOperationException e)
        {
            // Texts that are not valid UTF-8 surface when a string is taken from the reader.
            throw new JsonDataException("Malformed JSON: " + e.Message, e);
        }
    }

    private static string PropertyName(ref Utf8JsonReader reader)
    {
        // ValueSpan holds the raw bytes, so an escaped name must be unescaped by GetString. The
        // length limit also guards the buffer below: a UTF-8 byte yields at most one char, so 64
        // bytes always fit in 64 chars.
        if (reader.ValueIsEscaped || reader.HasValueSequence || reader.ValueSpan.Length > MaxCachedNameLength)
        {
            return reader.GetString()!;
        }

        Span<char> chars = stackalloc char[MaxCachedNameLength];
        int length;
        try
        {
            length = Utf8Strict.GetChars(reader.ValueSpan, chars);
        }
        catch (DecoderFallbackException)
        {
            // Let the reader report ill-formed text as it always does.
            return reader.GetString()!;
        }

        // A thread-static field starts as null on each thread, hence the creation on first use; no
        // lock is needed because no other thread sees this dictionary.
        var names = _names ??= new Dictionary<string, string>(StringComparer.Ordinal);
        // Searches by span, so a name seen before costs no new string. This needs a comparer that
        // supports span lookups, as StringComparer.Ordinal does.
        var lookup = names.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(chars[..length], out var name))
        {
            return name;
        }

        if (names.Count >= MaxCachedNames)
        {
            names.Clear();
        }

        name = new string(chars[..length]);
        names[name] = name;
        return name;
    }

    /// <summary>
    /// Expects the reader on the first token of a value and leaves it on that value's last token,
    /// so the caller's next Read reaches the following sibling or the closing bracket. The
    /// recursion cannot run deeper than MaxDepth, because the reader throws first.
    /// </summary>
    internal static JsonData? ReadValue(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var node = JsonData.NewObject(8);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    // The name must be taken before the next Read, which replaces the current
                    // token with the member's value.
                    var key = PropertyName(ref reader);
                    reader.Read();
                    node.Set(key, ReadValue(ref reader));
                }

                return node;
            }

            case JsonTokenType.StartArray:
            {
                var node = JsonData.NewArray(8);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    node.Add(ReadValue(ref reader));
                }

                return node;
            }

            case JsonTokenType.String:
                return new JsonData(reader.GetString()!);
            case JsonTokenType.Number:
                // The narrowest fitting type wins: 42 becomes an int, 4294967296 a long, 1.5 and
                // 9223372036854775808 a double. A number such as 1e400 parses as infinity, which
                // the finite check turns into an error.
                if (reader.TryGetInt32(out var i))
                {
                    return new JsonData(i);
                }

                if (reader.TryGetInt64(out var l))
                {
                    return new JsonData(l);
                }

                if (reader.TryGetDouble(out var d) && double.IsFinite(d))
                {
                    return new JsonData(d);
                }

                throw new JsonDataException(
                    $"The number at byte {reader.TokenStartIndex} is outside the range of a double.");
            case JsonTokenType.True:
                return new JsonData(true);
            case JsonTokenType.False:
                return new JsonData(false);
            case JsonTokenType.Null:
                // JSON null is a null reference, not a node, so containers can hold null entries
                // and Read returns null for the text "null".
                return null;
            default:
                throw new JsonDataException($"Unexpected JSON token {reader.TokenType} at byte {reader.TokenStartIndex}.");
        }
    }
}
