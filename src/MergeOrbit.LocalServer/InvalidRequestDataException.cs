namespace MergeOrbit.LocalServer;

/// <summary>
/// A request member the server will not take: text that is no valid UTF-8 or holds a lone surrogate, or text
/// longer than its bound. The envelope is answered with the invalid-data error; the rest of the batch goes on.
/// </summary>
internal sealed class InvalidRequestDataException(string member, string reason)
    : Exception($"member \"{member}\" {reason}")
{
    public string Member { get; } = member;
}
