namespace MergeOrbit.Messaging;

/// <summary>
/// The opcode catalogue: the request side (request class to opcode, read when sending) and the reply side
/// (opcode to reply class, read when decoding). One instance, bound as a value by <see cref="NetworkCfg"/>; a
/// module configuration that owns opcodes resolves it during its configuration step and adds its pairs.
/// </summary>
public sealed class TwoWayMessageMapping
{
    private readonly MessageMapping _csMapping = new();
    private readonly MessageMapping _scMapping = new();

    public MessageMapping CsMapping => _csMapping;

    public MessageMapping ScMapping => _scMapping;

    /// <summary>Registers both sides of one opcode; a null class leaves that side out ("system_error" has no request).</summary>
    public void AddMapping(string opCode, Type? csMsgType, Type? scMsgType)
    {
        _csMapping.AddMapping(opCode, csMsgType);
        _scMapping.AddMapping(opCode, scMsgType);
    }
}
