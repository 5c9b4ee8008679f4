using System.Text.Encodings.Web;

namespace MergeOrbit.Foundation;

/// <summary>
/// Escapes only what JSON itself requires (quote, backslash, control characters and broken surrogates), so every
/// other character - Chinese text, emoji, full-width blanks - is written as its own UTF-8 bytes. The built-in
/// encoders escape some non-ASCII ranges, which would make the digest of a record's JSON depend on the encoder's
/// Unicode tables rather than on the record.
/// </summary>
internal sealed class VerbatimJsonEncoder : JavaScriptEncoder
{
    public static readonly VerbatimJsonEncoder Instance = new();

    // What must be escaped, and the surrogates (escaped unless they pair) or the bytes of non-ASCII characters
    // (escaped unless well-formed), which need a closer look.
    private static readonly System.Buffers.SearchValues<char> CharsToLookAt = System.Buffers.SearchValues.Create(
        string.Concat(Enumerable.Range(0, 0x20).Concat(Enumerable.Range(0xD800, 0x800)).Select(c => (char)c)) + "\"\\");

    private static readonly System.Buffers.SearchValues<byte> BytesToLookAt = System.Buffers.SearchValues.Create(
        Enumerable.Range(0, 0x20).Concat(Enumerable.Range(0x80, 0x80)).Select(b => (byte)b).Concat("\"\\"u8.ToArray()).ToArray());

    private VerbatimJsonEncoder()
    {
    }

    public override int MaxOutputCharactersPerInputCharacter => 6;

    public override bool WillEncode(int unicodeScalar) =>
        unicodeScalar < 0x20 || unicodeScalar == '"' || unicodeScalar == '\\' || (unicodeScalar >= 0xD800 && unicodeScalar <= 0xDFFF);

    public override unsafe int FindFirstCharacterToEncode(char* text, int textLength)
    {
        var span = new ReadOnlySpan<char>(text, textLength);
        var i = 0;
        while (i < span.Length)
        {
            // Every text of every record passes here: the plain stretches are skipped in vector steps.
            var skip = span[i..].IndexOfAny(CharsToLookAt);
            if (skip < 0)
            {
                return -1;
            }

            i += skip;
            var c = span[i];
            if (!char.IsHighSurrogate(c) || i + 1 >= span.Length || !char.IsLowSurrogate(span[i + 1]))
            {
                return i;
            }

            i += 2;
        }

        return -1;
    }

    public override int FindFirstCharacterToEncodeUtf8(ReadOnlySpan<byte> utf8Text)
    {
        var index = 0;
        while (index < utf8Text.Length)
        {
            var skip = utf8Text[index..].IndexOfAny(BytesToLookAt);
            if (skip < 0)
            {
                return -1;
            }

            index += skip;
            if (utf8Text[index] < 0x80)
            {
                return index;
            }

            // Ill-formed sequences must go through the escaping path, which replaces them.
            if (System.Text.Rune.DecodeFromUtf8(utf8Text[index..], out _, out var consumed) != System.Buffers.OperationStatus.Done)
            {
                return index;
            }

            index += consumed;
        }

        return -1;
    }

    public override unsafe bool TryEncodeUnicodeScalar(int unicodeScalar, char* buffer, int bufferLength, out int numberOfCharactersWritten)
    {
        var output = new Span<char>(buffer, bufferLength);
        if (!WillEncode(unicodeScalar))
        {
            if (!new System.Text.Rune(unicodeScalar).TryEncodeToUtf16(output, out numberOfCharactersWritten))
            {
                numberOfCharactersWritten = 0;
                return false;
            }

            return true;
        }

        ReadOnlySpan<char> shortForm = unicodeScalar switch
        {
            '"' => "\\\"",
            '\\' => "\\\\",
            '\n' => "\\n",
            '\r' => "\\r",
            '\t' => "\\t",
            '\b' => "\\b",
            '\f' => "\\f",
            _ => default,
        };
        if (!shortForm.IsEmpty)
        {
            return TryCopy(shortForm, output, out numberOfCharactersWritten);
        }

        Span<char> escaped = stackalloc char[6];
        escaped[0] = '\\';
        escaped[1] = 'u';
        ((ushort)unicodeScalar).TryFormat(escaped[2..], out _, "X4", System.Globalization.CultureInfo.InvariantCulture);
        return TryCopy(escaped, output, out numberOfCharactersWritten);
    }

    private static bool TryCopy(ReadOnlySpan<char> source, Span<char> destination, out int written)
    {
        if (source.Length > destination.Length)
        {
            written = 0;
            return false;
        }

        source.CopyTo(destination);
        written = source.Length;
        return true;
    }
}
