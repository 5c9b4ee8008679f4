using System.Reflection;
using System.Text.Json;

namespace MergeOrbit.Foundation;

/// <summary>Fills a member from the reader's current token when it is of the member's own kind; see <see cref="JsonMemberModel.DirectStream"/>.</summary>
internal delegate bool JsonStreamRead(object target, ref Utf8JsonReader reader);

/// <summary>One mapped member of a record: a public instance field or a public property with getter and setter.</summary>
internal sealed class JsonMemberModel
{
    private JsonTypeModel? _typeModel;

    private JsonMemberModel(
        string name,
        Type type,
        Func<object, object?> getter,
        Action<object, object?> setter,
        Action<Utf8JsonWriter, object>? directWrite = null,
        Func<object, JsonData, bool>? directRead = null,
        JsonStreamRead? directStream = null)
    {
        DirectWrite = directWrite;
        DirectRead = directRead;
        DirectStream = directStream;
        Name = name;
        Type = type;
        EncodedName = JsonEncodedText.Encode(name, VerbatimJsonEncoder.Instance);
        Utf8Name = global::System.Text.Encoding.UTF8.GetBytes(name);
        Getter = getter;
        Setter = setter;
        IsValueType = type.IsValueType && Nullable.GetUnderlyingType(type) is null;
    }

    public string Name { get; }

    /// <summary>The name as UTF-8, matched against unescaped member names straight from the reader.</summary>
    public byte[] Utf8Name { get; }

    public Type Type { get; }

    public JsonEncodedText EncodedName { get; }

    public Func<object, object?> Getter { get; }

    /// <summary>Takes the boxed target and the boxed value (never null for a member of a value type).</summary>
    public Action<object, object?> Setter { get; }

    public bool IsValueType { get; }

    public JsonTypeModel TypeModel => _typeModel ??= JsonTypeModel.Of(Type);

    /// <summary>Writes the member of a record without boxing; only for text, boolean and number members of classes.</summary>
    public Action<Utf8JsonWriter, object>? DirectWrite { get; }

    /// <summary>
    /// Fills the member from a node of exactly its own kind without boxing and gives true; gives false, touching
    /// nothing, for any other node (which then takes the general path with importers).
    /// </summary>
    public Func<object, JsonData, bool>? DirectRead { get; }

    /// <summary>The same as <see cref="DirectRead"/> for a token of a reader.</summary>
    public JsonStreamRead? DirectStream { get; }

    public static JsonMemberModel ForField(FieldInfo field)
    {
        if (field.DeclaringType!.IsValueType)
        {
            // Struct members are set on the box, which typed access cannot address.
            return new JsonMemberModel(field.Name, field.FieldType, field.GetValue, field.SetValue);
        }

        var access = typeof(JsonFieldAccess<>).MakeGenericType(field.FieldType);
        return Build(field.Name, field.FieldType, Activator.CreateInstance(access, field)!);
    }

    public static JsonMemberModel ForProperty(PropertyInfo property)
    {
        var owner = property.DeclaringType!;
        if (owner.IsValueType)
        {
            return new JsonMemberModel(property.Name, property.PropertyType, property.GetValue, property.SetValue);
        }

        var access = typeof(JsonPropertyAccess<,>).MakeGenericType(owner, property.PropertyType);
        return Build(property.Name, property.PropertyType, Activator.CreateInstance(access, property)!);
    }

    private static JsonMemberModel Build(string name, Type type, object access)
    {
        // The access object is a JsonMemberAccess<type>; its delegates are bound here once.
        var accessType = typeof(JsonMemberAccess<>).MakeGenericType(type);
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static;
        var hasWrite = (bool)accessType.GetProperty(nameof(JsonMemberAccess<int>.HasDirectWrite), flags)!.GetValue(null)!;
        var hasRead = (bool)accessType.GetProperty(nameof(JsonMemberAccess<int>.HasDirectRead), flags)!.GetValue(null)!;
        var getter = accessType.GetMethod(nameof(JsonMemberAccess<int>.GetBoxed))!.CreateDelegate<Func<object, object?>>(access);
        var setter = accessType.GetMethod(nameof(JsonMemberAccess<int>.SetBoxed))!.CreateDelegate<Action<object, object?>>(access);
        var write = hasWrite
            ? accessType.GetMethod(nameof(JsonMemberAccess<int>.WriteDirect))!.CreateDelegate<Action<Utf8JsonWriter, object>>(access)
            : null;
        Func<object, JsonData, bool>? read = null;
        JsonStreamRead? stream = null;
        if (hasRead)
        {
            read = accessType.GetMethod(nameof(JsonMemberAccess<int>.ReadDirect), new[] { typeof(object), typeof(JsonData) })!
                .CreateDelegate<Func<object, JsonData, bool>>(access);
            stream = accessType.GetMethod(nameof(JsonMemberAccess<int>.ReadDirect), new[] { typeof(object), typeof(Utf8JsonReader).MakeByRefType() })!
                .CreateDelegate<JsonStreamRead>(access);
        }

        return new JsonMemberModel(name, type, getter, setter, write, read, stream);
    }
}
