namespace MergeOrbit.Protocol;

/// <summary>One remote game option: its id and value as texts.</summary>
public sealed class PsKezGameOption : BasedProtoMsg
{
    /// <summary>The option id as decimal text.</summary>
    public string? optionId { get; set; }

    public string? value1 { get; set; }

    public string? value2 { get; set; }
}
