namespace MergeOrbit.Foundation;

/// <summary>Raised when a JSON text cannot be read, or a tree or value cannot be mapped or written.</summary>
public sealed class JsonDataException : Exception
{
    public JsonDataException(string message)
        : base(message)
    {
    }

    public JsonDataException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
