using System.Text.Json;
using System.Text.Json.Nodes;

namespace MergeOrbit.LocalServer;

/// <summary>One reply envelope, written as {"type": opcode, "data": payload}.</summary>
internal sealed record Envelope(string Type, JsonNode? Data)
{
    public void WriteTo(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteString("type", Type);
        writer.WritePropertyName("data");
        if (Data is null)
        {
            writer.WriteNullValue();
        }
        else
        {
            Data.WriteTo(writer);
        }

        writer.WriteEndObject();
    }
}
