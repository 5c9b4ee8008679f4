using System.Collections;
using System.Reflection;

namespace MergeOrbit.Foundation;

/// <summary>Copies readable properties of one object (and the text-keyed entries of a dictionary) onto a record.</summary>
public static class BeanUtils
{
    /// <summary>
    /// For each readable public property of the source, in declaration order, sets the same-named writable property
    /// of the target to the lenient conversion of its value; then, when the source is a dictionary, does the same
    /// for each text key in the dictionary's order (later writes win). Conversion errors pass to the caller, leaving
    /// what was set so far.
    /// </summary>
    public static void CopyProperties(object? source, object? target, bool ignoreCase)
    {
        if (source is null || target is null)
        {
            return;
        }

        var comparison = ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        var targetProperties = target.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance);
        foreach (var property in source.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!property.CanRead || property.GetMethod is not { IsPublic: true } || property.GetIndexParameters().Length > 0)
            {
                continue;
            }

            var destination = FindWritable(targetProperties, property.Name, comparison);
            destination?.SetValue(target, Converted(property.GetValue(source), destination.PropertyType));
        }

        if (source is IDictionary map)
        {
            foreach (DictionaryEntry entry in map)
            {
                if (entry.Key is not string key)
                {
                    continue;
                }

                var destination = FindWritable(targetProperties, key, comparison);
                destination?.SetValue(target, Converted(entry.Value, destination.PropertyType));
            }
        }
    }

    private static PropertyInfo? FindWritable(PropertyInfo[] properties, string name, StringComparison comparison) =>
        Array.Find(
            properties,
            p => p.GetIndexParameters().Length == 0 && p.SetMethod is { IsPublic: true } && string.Equals(p.Name, name, comparison));

    private static object? Converted(object? value, Type type) =>
        ConvertUtils.ConvertTo(value, type) ?? ConvertUtils.DefaultForType(type);
}
