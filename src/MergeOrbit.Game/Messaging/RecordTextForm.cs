namespace MergeOrbit.Messaging;

using MergeOrbit.Protocol;

/// <summary>
/// The text the client's log writes the wire contract's records in: the reflective form (members and nested records
/// in one text), which the contract cannot make itself since it depends on nothing.
/// </summary>
public static class RecordTextForm
{
    /// <summary>Installs the form; the same every time, so calling it again changes nothing.</summary>
    public static void Install()
    {
        ObjectUtils.PrintReflectively(typeof(BasedProtoMsg));
        RecordText.Install(TextOf);
    }

    private static string TextOf(object? value) => ObjectUtils.NullSafeToString(value, true) ?? ObjectUtils.NullString;
}
