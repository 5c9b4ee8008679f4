using System.Text.Json;

namespace MergeOrbit.LocalServer;

/// <summary>
/// Lenient reads of request members: the client writes texts and numbers as its records declare them, but a
/// number sent where a text is expected (or the reverse) is still understood, as the client's own reader does.
/// </summary>
internal static class JsonFields
{
    /// <summary>
    /// The member as text: a string as itself, a number in its JSON form; null when absent or null. Throws
    /// <see cref="InvalidRequestDataException"/> for text that is no valid Unicode or longer than
    /// <paramref name="maxLength"/>.
    /// </summary>
    public static string? Text(JsonElement data, string name, int maxLength)
    {
        if (data.ValueKind != JsonValueKind.Object || !data.TryGetProperty(name, out var value))
        {
            return null;
        }

        var text = value.ValueKind switch
        {
            JsonValueKind.String => String(value, name),
            JsonValueKind.Number => value.GetRawText(),
            _ => null,
        };
        if (text is not null && text.Length > maxLength)
        {
            throw new InvalidRequestDataException(name, $"is longer than {maxLength} characters");
        }

        return text;
    }

    /// <summary>A string element as text; invalid UTF-8 or a lone surrogate throws <see cref="InvalidRequestDataException"/>.</summary>
    public static string String(JsonElement value, string name)
    {
        try
        {
            return value.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw new InvalidRequestDataException(name, "is not valid Unicode text");
        }
    }

    /// <summary>The member as a nested object, or null when absent or not an object.</summary>
    public static JsonElement? Object(JsonElement data, string name)
    {
        if (data.ValueKind == JsonValueKind.Object
            && data.TryGetProperty(name, out var value)
            && value.ValueKind == JsonValueKind.Object)
        {
            return value;
        }

        return null;
    }
}
