namespace MergeOrbit.Protocol;

/// <summary>
/// How records and envelopes are written as text. The wire contract depends on nothing, so it has no text form of
/// its own: the side that logs them installs one (the client, its reflective text form). Until then a record's text
/// is its type's name and an envelope's payload its own ToString.
/// </summary>
public static class RecordText
{
    private static Func<object?, string>? _form;

    /// <summary>The text form every record and envelope payload is written in from now on; the same form each time.</summary>
    public static void Install(Func<object?, string> form)
    {
        ArgumentNullException.ThrowIfNull(form);
        Volatile.Write(ref _form, form);
    }

    internal static string OfRecord(BasedProtoMsg record) => Volatile.Read(ref _form) is { } form ? form(record) : record.GetType().Name;

    internal static string OfValue(object? value) => Volatile.Read(ref _form) is { } form ? form(value) : value?.ToString() ?? "null";
}
