namespace MergeOrbit.Definitions;

/// <summary>Base of the definition records: the record's id and its text form. Records are read-only once loaded.</summary>
public class BasedDef : JsonDataSourceSupport
{
    /// <summary>The record's id: ball number, mission id, level number or prop id.</summary>
    public int id { get; set; }

    /// <summary>The reflective text form of the record.</summary>
    public override string ToString() => ObjectUtils.ToStringReflection(this);

    /// <summary>Runs after a record has been filled from a repository; the plain records need nothing.</summary>
    public virtual void Initialize()
    {
    }
}
