namespace MergeOrbit.Protocol;

/// <summary>A server error, sent in place of or beside any reply ("system_error").</summary>
public sealed class ScSystemError : BasedProtoMsg
{
    public string? code { get; set; }

    /// <summary>Text for the player.</summary>
    public string? message { get; set; }

    /// <summary>Text for the program.</summary>
    public string? rawMessage { get; set; }
}
