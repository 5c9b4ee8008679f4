namespace MergeOrbit.Foundation;

/// <summary>The kinds of node in a <see cref="JsonData"/> tree. A JSON null is no node at all (a null reference).</summary>
public enum JsonKind
{
    Object = 0,
    Array = 1,
    String = 2,
    /// <summary>A whole number that fits 32 bits.</summary>
    Int = 3,
    /// <summary>A whole number that needs 64 bits.</summary>
    Long = 4,
    /// <summary>A number with a fraction or an exponent (or beyond the 64-bit range).</summary>
    Double = 5,
    Boolean = 6,
    /// <summary>Never produced by the reader; only code builds float nodes (importers may still be keyed on it).</summary>
    Float = 7,
}
