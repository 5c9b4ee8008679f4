/*
 * Carries a key and five value texts, each null until set; the inherited ToString prints them
 * through reflection.
 */
namespace MergeOrbit.Protocol;

/// <summary>A client report ("system_client_report").</summary>
public sealed class CsSystemClientReport : BasedProtoMsg
{
    public string? key { get; set; }

    public string? value { get; set; }

    public string? value2 { get; set; }

    public string? value3 { get; set; }

    public string? value4 { get; set; }

    public string? value5 { get; set; }
}
