namespace MergeOrbit.Definitions;

/// <summary>One element of "options": an option id and its value as written (any scalar).</summary>
public sealed class RawDefOption : RawDefBased
{
    public int id { get; set; }

    public object? value { get; set; }
}
