namespace MergeOrbit.Messaging;

/// <summary>
/// One side of the opcode catalogue: opcode to record class and back, each opcode and each class at most once.
/// Filled by the module configurations while the context binds and only read afterwards, from any thread.
/// Lookups are exact: a class registered under its base class is not found, and opcodes compare case-sensitively.
/// </summary>
public sealed class MessageMapping
{
    private readonly Dictionary<string, Type> _opCodeKeyMap = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, string> _classKeyMap = new();

    /// <summary>Adds the pair unless the opcode or the class is already there (a warning; the first pair stays).</summary>
    public void AddMapping(string? opCode, Type? messageType)
    {
        if (opCode is null || messageType is null) return;
        if (_opCodeKeyMap.ContainsKey(opCode))
        {
            Log.Warning("[MessageMapping] AddMapping opCode exists: " + opCode);
            return;
        }

        if (_classKeyMap.ContainsKey(messageType))
        {
            Log.Warning("[MessageMapping] AddMapping messageType exists: " + messageType);
            return;
        }

        _opCodeKeyMap.Add(opCode, messageType);
        _classKeyMap.Add(messageType, opCode);
    }

    public string? GetMessageOpCode(Type messageClass) => _classKeyMap.GetValueOrDefault(messageClass);

    public Type? GetMessageClass(string opCode) => _opCodeKeyMap.GetValueOrDefault(opCode);

    public int Count => _opCodeKeyMap.Count;

    /// <summary>Kept for callers that dump the table while debugging; it prints nothing.</summary>
    public void dump() { }
}
