namespace MergeOrbit.Definitions;

/// <summary>
/// The definitions document cannot be used: it is missing, not JSON, or breaks a rule of the tables. The message
/// names the array, the element and what is wrong. Raised during start-up, where nothing catches it.
/// </summary>
public sealed class MetadataLoadException : Exception
{
    public MetadataLoadException(string message)
        : base(message)
    {
    }

    public MetadataLoadException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
