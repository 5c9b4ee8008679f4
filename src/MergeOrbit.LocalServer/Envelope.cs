using System.Text.Json;
using System.Text.Json.Serialization;

namespace MergeOrbit.LocalServer;

/// <summary>
/// One reply envelope, written as {"type": opcode, "data": payload}. The payload is one of the wire contract's reply
/// records (or a raw JSON node that a fault switch injects); a record is written member by member in declaration
/// order, under the member's own name, so the client reads back exactly the record it declares.
/// </summary>
internal sealed record Envelope(string Type, object? Data)
{
    // Fields take part because some nested records of the contract declare fields; the read-only views that a
    // record derives from its numbers are the client's convenience and never travel.
    private static readonly JsonSerializerOptions s_recordOptions = new()
    {
        IncludeFields = true,
        IgnoreReadOnlyProperties = true,
        IgnoreReadOnlyFields = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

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
            // Serialising onto the caller's writer keeps its encoder, so texts are escaped as the rest of the reply.
            JsonSerializer.Serialize(writer, Data, Data.GetType(), s_recordOptions);
        }

        writer.WriteEndObject();
    }
}
