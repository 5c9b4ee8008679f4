namespace MergeOrbit.Definitions;

/// <summary>One element of "strings": a message code with its Simplified Chinese and English texts.</summary>
public sealed class RawDefStrings : RawDefBased
{
    public string? code { get; set; }

    public string? zhcnValue { get; set; }

    public string? enValue { get; set; }
}
