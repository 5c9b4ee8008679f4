namespace MergeOrbit.Protocol;

/// <summary>
/// The envelope of the wire, {"type": opcode, "data": payload}. Sending, the payload is the request record;
/// receiving, it is the reply record, or the raw JSON tree (null for a JSON null) when no reply class
/// is registered for the opcode.
/// </summary>
public class MessageObj
{
    public MessageObj() { }

    public MessageObj(string type, object? data)
    {
        this.type = type;
        this.data = data;
    }

    public string? type { get; set; }

    public object? data { get; set; }

    public override string ToString() => "{ MessageObj , type = " + type + ", data = " + RecordText.OfValue(data) + "}";
}
