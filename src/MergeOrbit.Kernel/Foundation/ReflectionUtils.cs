using System.Reflection;

namespace Vesk;

/// <summary>Small walkers over a class's public members, attribute look-up and instance creation.</summary>
public static class ReflectionUtils
{
    private const BindingFlags AllPublic = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy;

    public delegate bool MethodFilter(MethodInfo method);

    public delegate bool FieldFilter(FieldInfo field);

    public delegate bool PropertyFilter(PropertyInfo property);

    public delegate void MethodCallback(MethodInfo method);

    public delegate void FieldCallback(FieldInfo field);

    public delegate void PropertyCallback(PropertyInfo property);

    /// <summary>The first attribute of class T on the member (also from base declarations when inherit), or null.</summary>
    public static T? GetCustomAttribute<T>(MemberInfo member, bool inherit)
        where T : Attribute
    {
        ArgumentNullException.ThrowIfNull(member);
        var found = Attribute.GetCustomAttributes(member, typeof(T), inherit);
        return found.Length > 0 ? (T)found[0] : null;
    }

    /// <summary>Calls the callback for every public method (instance and static, inherited included) the filter accepts.</summary>
    public static void DoWithMethods(Type type, MethodCallback callback, MethodFilter filter)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(callback);
        ArgumentNullException.ThrowIfNull(filter);
        foreach (var method in type.GetMethods(AllPublic))
        {
            if (filter(method))
            {
                callback(method);
            }
        }
    }

    /// <summary>The same over the public fields; no filter visits all.</summary>
    public static void DoWithFields(Type type, FieldCallback callback, FieldFilter? filter = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(callback);
        foreach (var field in type.GetFields(AllPublic))
        {
            if (filter is null || filter(field))
            {
                callback(field);
            }
        }
    }

    /// <summary>The same over the public properties; no filter visits all.</summary>
    public static void DoWithProperties(Type type, PropertyCallback callback, PropertyFilter? filter = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(callback);
        foreach (var property in type.GetProperties(AllPublic))
        {
            if (filter is null || filter(property))
            {
                callback(property);
            }
        }
    }

    public static FieldInfo? FindField(Type type, Predicate<FieldInfo> predicate)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(predicate);
        return Array.Find(type.GetFields(AllPublic), predicate);
    }

    public static PropertyInfo? FindProperty(Type type, Predicate<PropertyInfo> predicate)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(predicate);
        return Array.Find(type.GetProperties(AllPublic), predicate);
    }

    /// <summary>A new instance made with the parameterless constructor.</summary>
    public static object CreateInstance(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return Activator.CreateInstance(type)!;
    }

    public static T CreateInstance<T>() => Activator.CreateInstance<T>();

    /// <summary>Closes the generic class with the type arguments and constructs it with the constructor arguments.</summary>
    public static object CreateInstance(Type genericType, Type[] typeArguments, params object?[] constructorArguments) =>
        Activator.CreateInstance(MakeGenericType(genericType, typeArguments), constructorArguments)!;

    public static Type MakeGenericType(Type genericType, params Type[] typeArguments)
    {
        ArgumentNullException.ThrowIfNull(genericType);
        return genericType.MakeGenericType(typeArguments);
    }
}
