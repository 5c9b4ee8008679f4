namespace MergeOrbit.Definitions;

/// <summary>One element of "npcs". Kept with the document; no module reads it.</summary>
public sealed class RawDefNpc : RawDefBased
{
    public int id { get; set; }

    public string? nickname { get; set; }
}
