/*
 * Gives one field or property of a type a uniform pair of object-based accessors together with its
 * pre-encoded JSON name. ForField and ForProperty pick the accessor kind by the declaring type:
 * reflection for structs, compiled expression trees for classes. Compiling costs time once per
 * member, after which each get or set is a plain delegate call, so an instance is worth keeping
 * and reusing.
 */
using System.Linq.Expressions;
using System.Reflection;
using System.Text.Json;

namespace MergeOrbit.Foundation;

/// <summary>One mapped member of a record: a public instance field or a public property with getter and setter.</summary>
internal sealed class JsonMemberModel
{
    private JsonMemberModel(string name, Type type, Func<object, object?> getter, Action<object, object?> setter)
    {
        Name = name;
        Type = type;
        EncodedName = JsonEncodedText.Encode(name, VerbatimJsonEncoder.Instance);
        Getter = getter;
        Setter = setter;
        // Tells whether null is impossible for the member: int gives true, while int? and string
        // give false because both can hold null.
        IsValueType = type.IsValueType && Nullable.GetUnderlyingType(type) is null;
    }

    public string Name { get; }

    public Type Type { get; }

    public JsonEncodedText EncodedName { get; }

    public Func<object, object?> Getter { get; }

    /// <summary>Takes the boxed target and the boxed value (never null for a member of a value type).</summary>
    public Action<object, object?> Setter { get; }

    public bool IsValueType { get; }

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
        // The setter's Convert unboxes to the exact field type, so a boxed long given to an int
        // field throws InvalidCastException; callers must convert first.
        return new JsonMemberModel(
            field.Name,
            field.FieldType,
            Expression.Lambda<Func<object, object?>>(Expression.Convert(access, typeof(object)), target).Compile(),
            Expression.Lambda<Action<object, object?>>(
                Expression.Assign(access, Expression.Convert(value, field.FieldType)), target, value).Compile());
    }

    public static JsonMemberModel ForProperty(PropertyInfo property)
    {
        var owner = property.DeclaringType!;
        if (owner.IsValueType)
        {
            // SetValue changes the boxed struct in place, so the caller must keep using that same
            // box; unboxing earlier yields a copy without the change.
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
        return new JsonMemberModel(property.Name, property.PropertyType, getter, setter);
    }
}
