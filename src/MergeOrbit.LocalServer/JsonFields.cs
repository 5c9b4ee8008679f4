using System.Text.Json;

namespace MergeOrbit.LocalServer;

/// <summary>
/// Lenient reads of request members: the client writes texts and numbers as its records declare them, but a
/// number sent where a text is expected (or the reverse) is still understood, as the client's own reader does.
/// </summary>
internal static class JsonFields
{
    /// <summary>The member as text: a string as itself, a number in its JSON form; null when absent or null.</summary>
    public static string? Text(JsonElement data, string name)
    {
        if (data.ValueKind != JsonValueKind.Object || !data.TryGetProperty(name, out var value))
        {
            return null;
        }

        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString(),
            JsonValueKind.Number => value.GetRawText(),
            _ => null,
        };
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
