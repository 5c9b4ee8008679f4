/*
 * Carries a client report's reply as one key and five separate value strings, each nullable, so
 * readers must allow for null.
 */
namespace MergeOrbit.Protocol;

/// <summary>A client report's reply ("system_client_report").</summary>
public sealed class ScSystemClientReport : BasedProtoMsg
{
    public string? key { get; set; }

    public string? value { get; set; }

    public string? value2 { get; set; }

    public string? value3 { get; set; }

    public string? value4 { get; set; }

    public string? value5 { get; set; }
}
