namespace MergeOrbit.Definitions;

/// <summary>
/// Base of the records of the definitions document as read, before they become definition records. Keeps the JSON
/// object the record was read from, so that records without typed members (props, player levels) can be copied
/// from it by name.
/// </summary>
public class RawDefBased
{
    /// <summary>The element's JSON object; for the document root, the whole tree. Attached after the typed reading.</summary>
    public JsonData? __SourceData__ { get; set; }
}
