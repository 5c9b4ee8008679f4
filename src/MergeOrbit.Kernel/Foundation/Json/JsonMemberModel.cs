using System.Linq.Expressions;
using System.Reflection;
using System.Text.Json;

namespace MergeOrbit.Foundation;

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
        Func<object, JsonData, bool>? directRead = null)
    {
        DirectWrite = directWrite;
        DirectRead = directRead;
        Name = name;
        Type = type;
        EncodedName = JsonEncodedText.Encode(name, VerbatimJsonEncoder.Instance);
        Getter = getter;
        Setter = setter;
        IsValueType = type.IsValueType && Nullable.GetUnderlyingType(type) is null;
    }

    public string Name { get; }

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

    public static JsonMemberModel ForField(FieldInfo field)
    {
        var owner = field.DeclaringType!;
        if (owner.IsValueType)
        {
            // Struct members are set on the box, which compiled assignments cannot address.
            return new JsonMemberModel(field.Name, field.FieldType, field.GetValue, field.SetValue);
        }

        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(object), "value");
        var access = Expression.Field(Expression.Convert(target, owner), field);
        return new JsonMemberModel(
            field.Name,
            field.FieldType,
            Expression.Lambda<Func<object, object?>>(Expression.Convert(access, typeof(object)), target).Compile(),
            Expression.Lambda<Action<object, object?>>(
                Expression.Assign(access, Expression.Convert(value, field.FieldType)), target, value).Compile(),
            DirectWriter(target, access),
            DirectReader(target, access));
    }

    public static JsonMemberModel ForProperty(PropertyInfo property)
    {
        var owner = property.DeclaringType!;
        if (owner.IsValueType)
        {
            return new JsonMemberModel(property.Name, property.PropertyType, property.GetValue, property.SetValue);
        }

        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(object), "value");
        var typedTarget = Expression.Convert(target, owner);
        var getter = Expression.Lambda<Func<object, object?>>(
            Expression.Convert(Expression.Call(typedTarget, property.GetMethod!), typeof(object)), target).Compile();
        var setter = Expression.Lambda<Action<object, object?>>(
            Expression.Call(typedTarget, property.SetMethod!, Expression.Convert(value, property.PropertyType)),
            target,
            value).Compile();
        var access = Expression.Property(typedTarget, property);
        return new JsonMemberModel(
            property.Name, property.PropertyType, getter, setter, DirectWriter(target, access), DirectReader(target, access));
    }

    private static Action<Utf8JsonWriter, object>? DirectWriter(ParameterExpression target, MemberExpression access)
    {
        var writer = Expression.Parameter(typeof(Utf8JsonWriter), "writer");
        var type = access.Type;
        Expression call;
        if (type == typeof(int) || type == typeof(long))
        {
            call = Expression.Call(writer, typeof(Utf8JsonWriter).GetMethod(nameof(Utf8JsonWriter.WriteNumberValue), new[] { type })!, access);
        }
        else if (type == typeof(bool))
        {
            call = Expression.Call(writer, typeof(Utf8JsonWriter).GetMethod(nameof(Utf8JsonWriter.WriteBooleanValue), new[] { type })!, access);
        }
        else if (type == typeof(string))
        {
            // The writer writes JSON null for a null text.
            call = Expression.Call(writer, typeof(Utf8JsonWriter).GetMethod(nameof(Utf8JsonWriter.WriteStringValue), new[] { type })!, access);
        }
        else if (type == typeof(double))
        {
            call = Expression.Call(typeof(JsonOutput).GetMethod(nameof(JsonOutput.WriteDouble))!, writer, access);
        }
        else if (type == typeof(float))
        {
            call = Expression.Call(typeof(JsonOutput).GetMethod(nameof(JsonOutput.WriteFloat))!, writer, access);
        }
        else
        {
            return null;
        }

        return Expression.Lambda<Action<Utf8JsonWriter, object>>(call, writer, target).Compile();
    }

    private static Func<object, JsonData, bool>? DirectReader(ParameterExpression target, MemberExpression access)
    {
        var type = access.Type;
        (JsonKind Kind, string Getter)? plan =
            type == typeof(int) ? (JsonKind.Int, nameof(JsonData.GetInt))
            : type == typeof(long) ? (JsonKind.Long, nameof(JsonData.GetLong))
            : type == typeof(double) ? (JsonKind.Double, nameof(JsonData.GetDouble))
            : type == typeof(bool) ? (JsonKind.Boolean, nameof(JsonData.GetBoolean))
            : type == typeof(string) ? (JsonKind.String, nameof(JsonData.GetString))
            : null;
        if (plan is null)
        {
            return null;
        }

        var node = Expression.Parameter(typeof(JsonData), "node");
        var body = Expression.Condition(
            Expression.Equal(Expression.Property(node, nameof(JsonData.Kind)), Expression.Constant(plan.Value.Kind)),
            Expression.Block(
                Expression.Assign(access, Expression.Call(node, typeof(JsonData).GetMethod(plan.Value.Getter, Type.EmptyTypes)!)),
                Expression.Constant(true)),
            Expression.Constant(false));
        return Expression.Lambda<Func<object, JsonData, bool>>(body, target, node).Compile();
    }
}
