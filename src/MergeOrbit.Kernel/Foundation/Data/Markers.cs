namespace Vesk.Data;

/// <summary>Marks a record class as an entity of the repository framework.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class EntityAttribute : Attribute
{
}

/// <summary>The entity's key space: the name its records are kept under (a stored-settings key, for example).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class KeySpaceAttribute(string value) : Attribute
{
    public string value { get; } = value;
}

/// <summary>Marks the entity's id property.</summary>
[AttributeUsage(AttributeTargets.Property, Inherited = true)]
public sealed class IdAttribute(string? value = null) : Attribute
{
    public string? value { get; } = value;
}

/// <summary>A column name for a property; the templates read properties by their own names.</summary>
[AttributeUsage(AttributeTargets.Property, Inherited = true)]
public sealed class ColumnAttribute(string? value = null) : Attribute
{
    public string? value { get; } = value;
}

/// <summary>On a repository class: its records are mirrored into stored settings, one JSON array per key space.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class StoredSettingsRepositoryBeanAttribute : Attribute
{
}

/// <summary>On a repository class: records live in memory only (the default).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class InMemRepositoryBeanAttribute : Attribute
{
}

/// <summary>On a repository class: records read from a text resource. Kept for record classes; not acted on.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ResourcesRepositoryBeanAttribute : Attribute
{
}

/// <summary>On a repository class: records in the data folder. Kept for record classes; not acted on.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class PersistentDataPathRepositoryBeanAttribute : Attribute
{
}

/// <summary>The JSON file that holds an entity's records. Kept for record classes; not acted on.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class JsonFileBagAttribute(string location) : Attribute
{
    public string location { get; } = location;
}

/// <summary>The stored-settings key of a record class. Kept for record classes; not acted on.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class StoredSettingsKeyAttribute(string value) : Attribute
{
    public string value { get; } = value;
}
