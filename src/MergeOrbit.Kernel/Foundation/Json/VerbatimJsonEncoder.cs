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

    private VerbatimJsonEncoder()
    {
    }

    public override int MaxOutputCharactersPerInputCharacter => 6;

    public override bool WillEncode(int unicodeScalar) =>
        unicodeScalar < 0x20 || unicodeScalar == '"' || unicodeScalar == '\\' || (unicodeScalar >= 0xD800 && unicodeScalar <= 0xDFFF);

    public override unsafe int FindFirstCharacterToEncode(char* text, int textLength)
    {
        var span = new ReadOnlySpan<char>(text, textLength);
        for (var i = 0; i < span.Length; i++)
        {
            var c = span[i];
            if (c < 0x20 || c == '"' || c == '\\')
            {
                return i;
            }

            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < span.Length && char.IsLowSurrogate(span[i + 1]))
                {
                    i++;
                    continue;
                }

                return i;
            }

            if (char.IsLowSurrogate(c))
            {
                return i;
            }
        }

        return -1;
    }

    public override int FindFirstCharacterToEncodeUtf8(ReadOnlySpan<byte> utf8Text)
    {
        var index = 0;
        while (index < utf8Text.Length)
        {
            var b = utf8Text[index];
            if (b < 0x80)
            {
                if (b < 0x20 || b == '"' || b == '\\')
                {
                    return index;
                }

                index++;
                continue;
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
